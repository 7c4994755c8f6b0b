using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>One checkpoint of a chain: sounds, shows the next one and hides itself when the truck reaches it.</summary>
public sealed class Zorvan_Truck_Check : Component
{
    /// <summary>Played when reached.</summary>
    public AudioSource? Checkpoint_Sound;
    /// <summary>The visible checkpoint; hidden when reached.</summary>
    public SceneObject? Checkpoint;
    /// <summary>The next checkpoint.</summary>
    public SceneObject? Next_Point;
    /// <summary>True for the last checkpoint of a chain.</summary>
    public bool end;

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Player") Pass();
    }

    /// <summary>
    /// Counts the checkpoint as reached, as the truck driving into it does; the guidance also counts one the truck has
    /// gone on past without touching, so the way shown never leads back to it.
    /// </summary>
    public void Pass()
    {
        Checkpoint_Sound?.Play();
        if (!end) Next_Point?.SetActive(true);
        Checkpoint?.SetActive(false);
    }
}
