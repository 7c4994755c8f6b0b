using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;

namespace ZorvanTruck.Game.Tests;

public class ContentFolderTests
{
    // The content builds the scenes as an editor would and holds their data; what runs in a scene lives beside the
    // game's other components, so a change to how something behaves is never looked for among the builders.
    [Fact]
    public void The_content_holds_builders_and_data_and_no_component()
    {
        var components = typeof(LevelScene).Assembly.GetTypes()
            .Where(t => t.Namespace == typeof(LevelScene).Namespace && typeof(Component).IsAssignableFrom(t))
            .Select(t => t.FullName).Order(StringComparer.Ordinal).ToList();
        Assert.True(components.Count == 0, "components among the content: " + string.Join(", ", components));
    }
}
