using System.Numerics;
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;

namespace ZorvanTruck.Game.Tests;

[Collection("LevelNo")]
public class CutscenePeopleTests
{
    // How near the place they go out of sight people may pass into what they go into.
    private const float GoingIn = 1.5f;

    [Fact]
    public void The_people_at_the_stops_walk_round_the_scenery_not_through_it()
    {
        var faults = new List<string>();
        for (var level = 0; level < LevelFile.Levels.Count; level++)
        {
            var zt = new LevelHarness(level).ZT;
            var scenery = LevelHarness.StaticScenery(zt, level);
            var paths = new List<PropPath>();
            zt.Middel_Scene[level]!.GetComponentsInChildren(paths);
            zt.End_Scene[level]!.GetComponentsInChildren(paths);
            // People are the movers with a head.
            var people = paths.Where(p => p.Object.Components.OfType<MeshRenderer>().Any(m => m.Shape == PrimitiveShape.Sphere)).ToList();
            Assert.NotEmpty(people);
            foreach (var person in people)
            {
                var parent = person.Object.Parent!.Transform.WorldMatrix;
                // Where they go out of sight, through a door or over a counter, they may stand in what they go into.
                var gone = person.Keys.Zip(person.Keys.Skip(1)).Where(k => k.First.Position.Y >= -0.5f && k.Second.Position.Y < -0.5f)
                    .Select(k => Vector3.Transform(k.First.Position, parent)).ToList();
                for (var t = 0f; t <= person.Keys[^1].Time; t += 0.1f)
                {
                    var at = Vector3.Transform(PropPath.Evaluate(person.Keys, t).Position, parent);
                    // Below the ground they wait unseen to come out of a door.
                    if (at.Y < -0.5f || gone.Any(g => Vector2.Distance(new(g.X, g.Z), new(at.X, at.Z)) < GoingIn)) continue;
                    // Knees and chest: a low beam or a counter stops a walker as surely as a wall.
                    foreach (var y in new[] { 0.5f, 1.3f })
                        if (scenery.FirstOrDefault(m => m.Contains(at + new Vector3(0, y, 0))) is { } hit)
                            faults.Add($"level {level + 1}: {person.Object.Name} inside {hit.Object.Path} at {t:0.0} s");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(40)));
    }
}
