using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game.Content;

/// <summary>The five trucks' bodies, cargo and doors.</summary>
public static class TruckModels
{
    /// <summary>What a built truck offers the level.</summary>
    public sealed record Model(SceneObject Root, SceneObject Goods);

    /// <summary>How far ahead of the truck's middle the village bus's door is, metres: at the front of its passenger cabin.</summary>
    public const float BusDoorAt = 0.65f;

    /// <summary>Builds a level's truck model under its physics object and wires its doors to the controller.</summary>
    public static Model Build(SceneObject truck, LevelData data, int level, Zorvan_Truck zt)
    {
        var cab = data.Truck.Cab;
        var cargo = data.Truck.Cargo;
        var kind = data.Truck.Kind;
        var model = Props.Truck(truck, "Model", cab, cargo, flatbed: kind is TruckKind.Flatbed or TruckKind.Tipper or TruckKind.Bus);
        TruckEquipment.Fit(model);
        var body = model.Find("Body")!;
        var goods = model.CreateChild("Goods");
        switch (kind)
        {
            case TruckKind.Flatbed:
                // A shipping container with its ribs.
                Props.Box(goods, "Container", cargo, new Vector3(0, 2.55f, -1.3f), new Vector3(2.44f, 2.5f, 5.4f));
                for (var i = 0; i < 6; i++)
                    Props.Box(goods, $"Rib{i}", cargo.Lerp(Color.Black, 0.2f), new Vector3(0, 2.55f, -3.8f + i), new Vector3(2.48f, 2.4f, 0.08f));
                break;
            case TruckKind.Tipper:
                var tub = body.CreateChild("Tub");
                Props.Box(tub, "Floor", cargo, new Vector3(0, 1.45f, -1.3f), new Vector3(2.44f, 0.2f, 5.4f));
                Props.Box(tub, "SideL", cargo, new Vector3(-1.17f, 2.0f, -1.3f), new Vector3(0.1f, 1.1f, 5.4f));
                Props.Box(tub, "SideR", cargo, new Vector3(1.17f, 2.0f, -1.3f), new Vector3(0.1f, 1.1f, 5.4f));
                var tail = Hinged(body, "Tailgate", new Vector3(0, 2.55f, -4.0f), cargo.Lerp(Color.Black, 0.15f), new Vector3(2.44f, 1.1f, 0.12f), new Vector3(0, -0.55f, 0));
                zt.Trailler_Door1 = Door(truck, tail, Vector3.UnitX, 100);
                for (var i = 0; i < 8; i++)
                    Props.Box(goods, $"Bricks{i}", Color.Hex("#b5523b"), new Vector3(-0.6f + (i % 2) * 1.2f, 1.95f, -3.3f + (i / 2) * 1.3f), new Vector3(1.0f, 0.8f, 1.1f));
                break;
            case TruckKind.Bus:
                var cabin = body.CreateChild("Cabin");
                Props.Box(cabin, "Shell", cargo, new Vector3(0, 2.35f, -1.3f), new Vector3(2.5f, 2.2f, 5.6f));
                for (var i = 0; i < 4; i++)
                {
                    Props.Box(cabin, $"WindowL{i}", Props.Palette.Glass, new Vector3(-1.26f, 2.7f, -3.4f + i * 1.35f), new Vector3(0.05f, 0.9f, 1.1f));
                    // The kerb side's front window gives way to the door.
                    if (i < 3) Props.Box(cabin, $"WindowR{i}", Props.Palette.Glass, new Vector3(1.26f, 2.7f, -3.4f + i * 1.35f), new Vector3(0.05f, 0.9f, 1.1f));
                }
                Props.Box(cabin, "Stripe", cab, new Vector3(0, 1.75f, -1.3f), new Vector3(2.52f, 0.3f, 5.62f));
                // A folding door of two glazed leaves, standing out of the stripe.
                Props.Box(cabin, "PassengerDoor", Color.Hex("#2b2f36"), new Vector3(1.28f, 2.3f, BusDoorAt), new Vector3(0.06f, 2.0f, 1.0f));
                for (var i = 0; i < 2; i++)
                    Props.Box(cabin, $"DoorGlass{i}", Props.Palette.Glass, new Vector3(1.315f, 2.45f, BusDoorAt - 0.23f + i * 0.46f), new Vector3(0.02f, 1.4f, 0.38f));
                // Passengers at the windows once they have boarded.
                for (var i = 0; i < 6; i++)
                    LevelWorld.Person(goods, $"Passenger{i}", new Vector3((i % 2 == 0 ? -0.7f : 0.7f), 1.45f, -3.3f + (i / 2) * 1.4f), i, seated: true);
                break;
            default:
                var door = Hinged(body, "RearDoor", new Vector3(1.22f, 2.25f, -4.23f), cargo.Lerp(Color.Black, 0.08f), new Vector3(2.44f, 2.5f, 0.08f), new Vector3(-1.22f, 0, 0));
                var animator = Door(truck, door, Vector3.UnitY, -105);
                if (level == 1) zt.Trailler_Door0 = animator;
                else zt.Trailler_Door2 = animator;
                for (var i = 0; i < 6; i++)
                    Props.Box(goods, $"Parcel{i}", i % 2 == 0 ? Color.Hex("#c68a4a") : Color.Hex("#a8773f"),
                        new Vector3(-0.55f + (i % 2) * 1.1f, 1.45f + (i / 4) * 0.9f, -3.6f + (i % 4 / 2) * 1.0f), new Vector3(0.9f, 0.85f, 0.9f));
                break;
        }
        return new Model(model, goods);
    }

    // A door hanging from a hinge object; the panel is offset so it turns about its edge.
    private static SceneObject Hinged(SceneObject parent, string name, Vector3 hingeAt, Color color, Vector3 size, Vector3 panelOffset)
    {
        var hinge = parent.CreateChild(name);
        hinge.Transform.LocalPosition = hingeAt;
        hinge.AddMesh(PrimitiveShape.Cube, color, panelOffset, size);
        return hinge;
    }

    private static Animator Door(SceneObject truck, SceneObject hinge, Vector3 axis, float angle)
    {
        var animator = truck.AddComponent<Animator>();
        var anim = truck.AddComponent<HingeAnimation>();
        anim.Animator = animator;
        anim.Parameter = "Truck_B";
        anim.Hinge = hinge;
        anim.Axis = axis;
        anim.OpenAngle = angle;
        // The door shuts as the truck is given back to the player: swinging shut at the speed it opened, it was
        // still half open as the truck drove off.
        anim.CloseSpeed = 220;
        var sound = hinge.AddComponent<AudioSource>();
        sound.Clip = GameSounds.DoorOpen;
        anim.Sound = sound;
        return animator;
    }
}
