/*
 * Walks every Key value but None, so a key added without a window mapping fails the test.
 */
using Raylib_cs;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Desktop.Tests;

public sealed class InputMapperTests
{
    [Fact]
    public void Every_key_reaches_a_window_key_and_each_letter_the_one_of_its_name()
    {
        foreach (var key in Enum.GetValues<Key>().Where(k => k != Key.None))
        {
            var (first, _) = InputMapper.RaylibOf(key);
            Assert.True(first != KeyboardKey.Null, $"{key} has no window key");
            var name = key.ToString();
            // Longer names may differ between the two enums, so only single-character ones are
            // compared.
            if (name.Length == 1) Assert.Equal(Enum.Parse<KeyboardKey>(name), first);
        }
    }
}
