using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>On the truck: reacts to tagged trigger volumes along the road (gates, stops, finish, the accident).</summary>
public sealed class Player_Motion : Component
{
    /// <summary>The level controller.</summary>
    public Zorvan_Truck? ZT;
    /// <summary>The accident interlude's scene.</summary>
    public SceneObject? Scene;
    /// <summary>Shown when the interlude ends.</summary>
    public SceneObject? Thing;
    /// <summary>Deactivated when the interlude starts.</summary>
    public SceneObject? Trigger;
    /// <summary>Checkpoint group hidden during the interlude.</summary>
    public SceneObject? Check;

    private int L => GameState.Of(World).LevelNo;

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (ZT is null) return;
        var tag = other.Tag;
        if (tag == "Gate") ZT.Door?.SetBool("Open", true);
        if (tag == "Gate1") ZT.Door0?.SetBool("Open", true);
        // The stops run here, not on the controller, so the controller's skips cannot stop them.
        if (tag == "Extra") StartSequence(ZT.Extra(), nameof(ZT.Extra));
        if (tag == "Accident") StartSequence(Star(), nameof(Star));
        if (tag == "Middel") StartSequence(ZT.Master_Middel(), nameof(ZT.Master_Middel));
        if (tag == "Finish") StartSequence(ZT.Master_End(), nameof(ZT.Master_End));
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
        if (ZT is null) return;
        if (other.Tag == "Gate") ZT.Door?.SetBool("Open", false);
        if (other.Tag == "Gate1") ZT.Door0?.SetBool("Open", false);
    }

    /// <summary>The accident interlude: 12 seconds with the truck held and the accident shown.</summary>
    public IEnumerator<Wait> Star()
    {
        var zt = ZT!;
        zt.BG_Music?.Stop();
        Trigger?.SetActive(false);
        Check?.SetActive(false);
        zt.SetKinematic(L, true);
        zt.RC_Control?.SetActive(false);
        Scene?.SetActive(true);
        yield return Wait.Seconds(12);
        Check?.SetActive(true);
        Scene?.SetActive(false);
        Thing?.SetActive(true);
        zt.SetKinematic(L, false);
        zt.RC_Control?.SetActive(true);
        zt.BG_Music?.Play();
    }
}
