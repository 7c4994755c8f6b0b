using System.Numerics;
using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game.Content;

/// <summary>
/// What a driven truck has beyond its body: indicator and reversing lamps beside the head and tail lamps, the pool of
/// light the headlights throw on the road, the lamps' switching and the air horn. The menu's parked trucks go without.
/// </summary>
public static class TruckEquipment
{
    /// <summary>Fits the equipment to a truck model built by <see cref="Props.Truck"/>.</summary>
    public static void Fit(SceneObject model)
    {
        var body = model.Find("Body")!;
        var lights = model.AddComponent<TruckLights>();
        lights.HeadLamps = Renderers(body, "LampL", "LampR");
        lights.TailLamps = Renderers(body, "TailLampL", "TailLampR");
        // Indicators at the bumper's corners, on the cab's flanks where a driver behind sees them, and at the back.
        lights.LeftIndicators =
        [
            Lamp(body, "IndicatorFL", new Vector3(-1.12f, 1.1f, 4.27f), new Vector3(0.2f, 0.16f, 0.05f)),
            Lamp(body, "IndicatorSL", new Vector3(-1.235f, 1.45f, 3.95f), new Vector3(0.04f, 0.1f, 0.24f)),
            Lamp(body, "IndicatorRL", new Vector3(-0.64f, 0.95f, -4.22f), new Vector3(0.3f, 0.22f, 0.05f)),
        ];
        lights.RightIndicators =
        [
            Lamp(body, "IndicatorFR", new Vector3(1.12f, 1.1f, 4.27f), new Vector3(0.2f, 0.16f, 0.05f)),
            Lamp(body, "IndicatorSR", new Vector3(1.235f, 1.45f, 3.95f), new Vector3(0.04f, 0.1f, 0.24f)),
            Lamp(body, "IndicatorRR", new Vector3(0.64f, 0.95f, -4.22f), new Vector3(0.3f, 0.22f, 0.05f)),
        ];
        lights.ReverseLamps =
        [
            Lamp(body, "ReverseLampL", new Vector3(-0.3f, 0.95f, -4.22f), new Vector3(0.16f, 0.14f, 0.05f)),
            Lamp(body, "ReverseLampR", new Vector3(0.3f, 0.95f, -4.22f), new Vector3(0.16f, 0.14f, 0.05f)),
        ];
        // Three flat ellipses on the road, each inside the last and a hair above it: where all three lie, just ahead
        // of the lamps, the light is strongest, and it thins out towards the edges of the beam.
        var glow = model.CreateChild("HeadlightGlow");
        lights.Glow =
        [
            glow.AddMesh(PrimitiveShape.Cylinder, Color.Transparent, new Vector3(0, 0.06f, 24f), new Vector3(9f, 0.01f, 36f)),
            glow.AddMesh(PrimitiveShape.Cylinder, Color.Transparent, new Vector3(0, 0.07f, 20f), new Vector3(6f, 0.01f, 24f)),
            glow.AddMesh(PrimitiveShape.Cylinder, Color.Transparent, new Vector3(0, 0.08f, 14f), new Vector3(3.6f, 0.01f, 12f)),
        ];
        foreach (var g in lights.Glow) g.Emissive = true;
        model.AddComponent<TruckHorn>();
    }

    // A lamp's colour is the lights' to give: they paint every lamp, lit or not, as they wake.
    private static MeshRenderer Lamp(SceneObject body, string name, Vector3 at, Vector3 size) =>
        Props.Box(body, name, Color.White, at, size).GetComponent<MeshRenderer>()!;

    private static MeshRenderer[] Renderers(SceneObject body, params string[] names) =>
        [.. names.Select(n => body.Find(n)!.GetComponent<MeshRenderer>()!)];
}
