/*
 * Checks the pieces around the game window by direct calls in the test process, not by running the
 * game as a separate program: command-line parsing, the choice of screenshot folder and file name,
 * and the key mapping. The tests share no state, so they can run in any order.
 */
using Ringroad.App;
using Ringroad.Engine.Hosting.Window;

namespace Ringroad.Tests.Smoke;

public class WindowOptionsTests
{
    /// <summary>
    /// Each case pairs arguments with a fragment of the expected error, so the rest of the wording
    /// may change freely. The size 100x100 is well formed and still has to be refused.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--screenshot", "a.png" }, "--screenshot needs --frames")]
    [InlineData(new[] { "--headless", "--frames", "5", "--screenshot", "a.png" }, "cannot be used with --headless")]
    [InlineData(new[] { "--frames", "0", "--screenshot", "a.png" }, "needs --frames N (N at least 1)")]
    [InlineData(new[] { "--size", "1280" }, "--size expects")]
    [InlineData(new[] { "--size", "100x100" }, "--size expects")]
    [InlineData(new[] { "--msaa", "maybe" }, "--msaa expects")]
    [InlineData(new[] { "--msaa", "1" }, "--msaa expects")]
    public void BadWindowOptionsGiveOneClearError(string[] args, string message)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Contains(message, error);
    }

    [Fact]
    public void WindowOptionsAreRead()
    {
        // Covers both ways of giving a value: joined by an equals sign, as for the size, and as
        // the next argument.
        var o = CommandLine.Parse(new[] { "--size=1600x900", "--fullscreen", "--msaa", "off", "--frames", "3", "--screenshot", "x.png" }, out var error);
        Assert.Null(error);
        Assert.Equal((1600, 900, true, MultisampleMode.Off, "x.png"), (o!.Width, o.Height, o.FullScreen, o.Multisample, o.ScreenshotPath));
        Assert.Equal(MultisampleMode.Auto, CommandLine.Parse(Array.Empty<string>(), out _)!.Multisample);
        Assert.False(o.TimePasses);
        Assert.True(CommandLine.Parse(new[] { "--time-passes", "--scene", "Gallery" }, out _)!.TimePasses);
    }

    [Fact]
    public void ScreenshotsGoToThePicturesFolderUnderFreshNames()
    {
        Assert.Equal("/pics", ScreenshotFiles.Folder(k => k == "XDG_PICTURES_DIR" ? "/pics" : null));
        // A relative XDG_PICTURES_DIR is passed over in favour of Pictures/Ringroad under HOME,
        // whereas the absolute one above is used as it stands.
        Assert.Equal(Path.Combine("/home/ann", "Pictures", "Ringroad"), ScreenshotFiles.Folder(k => k == "HOME" ? "/home/ann" : k == "XDG_PICTURES_DIR" ? "relative" : null));
        var when = new DateTime(2026, 5, 4, 13, 2, 9);
        var taken = new HashSet<string> { "/p/Ringroad_2026-05-04_13-02-09.png", "/p/Ringroad_2026-05-04_13-02-09-2.png" };
        // The plain name and the one ending in -2 are taken, so the next free suffix is 3.
        Assert.Equal("/p/Ringroad_2026-05-04_13-02-09-3.png", ScreenshotFiles.NextPath("/p", when, taken.Contains));
    }

    [Fact]
    public void EveryGameKeyHasAWindowKeyAndBack()
    {
        foreach (var key in Enum.GetValues<Ringroad.Engine.Input.Key>())
        {
            if (key == Ringroad.Engine.Input.Key.None) continue;
            bool mouse = KeyMap.TryMouse(key, out _);
            bool pad = KeyMap.TryGamepad(key, out _);
            var kb = KeyMap.Keyboard(key);
            // A keyboard result of Null counts as no key, so the sum is 1 only when exactly one
            // device claims the key.
            int kinds = (mouse ? 1 : 0) + (pad ? 1 : 0) + (kb != Raylib_cs.KeyboardKey.Null ? 1 : 0);
            Assert.True(kinds == 1, $"{key} has {(kinds == 0 ? "no window key" : "more than one window key")}");
            // The way back also catches two game keys sharing one keyboard key, since FromKeyboard
            // can return only one of them.
            if (!mouse && !pad) Assert.Equal(key, KeyMap.FromKeyboard((int)kb));
        }
    }
}
