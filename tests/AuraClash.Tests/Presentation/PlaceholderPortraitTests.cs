/*
 * Checks that placeholder portraits can be loaded through the resource paths and that two fighters
 * do not look alike. The first test goes through Resources after registration, while the second
 * asks PlaceholderPortraits for the pictures directly.
 */
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Rendering;
using AuraClash.Game.Presentation;
using Xunit;

namespace AuraClash.Tests.Presentation;

public class PlaceholderPortraitTests
{
    /// <summary>
    /// The folder in the path decides the size: the same fighter gives a square avatar under
    /// MenuAvatar and a picture of the intro size under Intro.
    /// </summary>
    [Theory]
    [InlineData("UI/MenuAvatar/kaedro", PlaceholderPortraits.AvatarSize, PlaceholderPortraits.AvatarSize)]
    [InlineData("UI/Intro/kaedro", PlaceholderPortraits.IntroWidth, PlaceholderPortraits.IntroHeight)]
    public void Both_portrait_paths_load_a_picture(string path, int width, int height)
    {
        using var host = new HeadlessHost();
        // Registration has to come before the load, since it is what makes these paths resolve to
        // a picture.
        PlaceholderPortraits.Register();
        var sprite = Resources.Load<Sprite>(path);
        Assert.NotNull(sprite);
        Assert.Equal(width, sprite!.texture.width);
        Assert.Equal(height, sprite.texture.height);
    }

    [Fact]
    public void Two_fighters_get_portraits_of_different_colours()
    {
        var a = PlaceholderPortraits.Get("kaedro", intro: false)!.texture;
        var b = PlaceholderPortraits.Get("vexa", intro: false)!.texture;
        // The corner of the background shows the fighter's own hue.
        int x = PlaceholderPortraits.AvatarSize / 5, y = PlaceholderPortraits.AvatarSize / 5;
        // Both pictures are read at the same point, a fifth of the way in on each axis, so a
        // difference comes from the fighter and not from the position.
        Assert.NotEqual(a.GetPixel(x, y), b.GetPixel(x, y));
    }
}
