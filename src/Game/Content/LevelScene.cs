using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game.Content;

/// <summary>The level scene.</summary>
public static class LevelScene
{
    /// <summary>Fills the level scene.</summary>
    public static void Build(SceneBuilder b)
    {
        var root = b.Create("Level");
        Props.Mesh(root.CreateChild("Ground"), PrimitiveShape.Cube, Props.Palette.Grass, new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400), true);
        Props.Road(root, "Road", new Vector3(0, 0, -100), new Vector3(0, 0, 100));
        var truck = Props.Truck(root, "Truck", Color.Hex("#d7263d"), Color.Hex("#f2f2ee"));
        truck.Transform.LocalPosition = new Vector3(2.5f, 0, 0);
        var cam = root.CreateChild("Camera");
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(8, 6, -14);
        cam.Transform.LookAt(new Vector3(2.5f, 1.5f, 2));
        var canvas = UiKit.Canvas(b, "Canvas");
        UiKit.Label(canvas, "LevelName", $"Level {Menu_Mode_Level_Loading.LevelNo + 1}: {LevelCatalog.NameOf(Menu_Mode_Level_Loading.LevelNo)}",
            60, UiKit.Text, 0.5f, 0, 0, 40, 1400, 90).Shadow = true;
    }
}
