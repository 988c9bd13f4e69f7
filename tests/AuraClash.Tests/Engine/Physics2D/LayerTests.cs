/*
 * Covers the table of layer names and the bit masks built from it. Names are set through Layers
 * and read back through Layers or LayerMask, and a mask holds one bit per layer from 0 to 31. The
 * table belongs to the running HeadlessHost, so each test that touches names opens a host first.
 */
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Physics2D;
using Physics = AuraClash.Engine.Physics2D.Physics2D;

namespace AuraClash.Tests.Engine.Physics2D;

public class LayerTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("TransparentFX", 1)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("Water", 4)]
    [InlineData("UI", 5)]
    [InlineData("Player", -1)]
    [InlineData("default", -1)]
    [InlineData("", -1)]
    [InlineData(null, -1)]
    public void DefaultNamesMapBothWays(string? name, int layer)
    {
        using var host = new HeadlessHost();
        Assert.Equal(layer, LayerMask.NameToLayer(name));
        // Unknown names give -1, which has no name to map back to, so only real layers are checked
        // in reverse.
        if (layer >= 0) Assert.Equal(name, LayerMask.LayerToName(layer));
    }

    [Fact]
    public void NamedLayersBuildMasksAndUnknownNamesAreIgnored()
    {
        using var host = new HeadlessHost();
        Layers.SetName(8, "Player");
        Layers.SetName(9, "Enemy");
        Layers.SetName(31, "Ground");

        Assert.Equal(8, LayerMask.NameToLayer("Player"));
        Assert.Equal("Enemy", LayerMask.LayerToName(9));
        // "Nope" adds no bit and does not spoil the others. Layer 31 uses the sign bit, so this
        // mask is a negative int.
        Assert.Equal((1 << 8) | (1 << 9) | (1 << 31), LayerMask.GetMask("Player", "Enemy", "Nope", "Ground"));
        Assert.Equal(1 << 0, LayerMask.GetMask("Default"));
        Assert.Equal(0, LayerMask.GetMask("Nope"));
        Assert.Equal(0, LayerMask.GetMask());
        Assert.Equal("", LayerMask.LayerToName(3));
        Assert.Equal("", LayerMask.LayerToName(32));
        Assert.Equal("", LayerMask.LayerToName(-1));

        // Renaming moves the name; clearing frees it.
        Layers.SetName(8, "Hero");
        Assert.Equal(-1, LayerMask.NameToLayer("Player"));
        Assert.Equal(8, LayerMask.NameToLayer("Hero"));
        Layers.SetName(8, "");
        Assert.Equal(-1, LayerMask.NameToLayer("Hero"));
    }

    [Fact]
    public void NamesBelongToOneRun()
    {
        // The block disposes the first host before the second opens, so its names must not carry
        // over.
        using (var first = new HeadlessHost())
        {
            Layers.SetName(8, "Player");
            Assert.Equal(8, Layers.NameToLayer("Player"));
        }
        using var second = new HeadlessHost();
        Assert.Equal(-1, Layers.NameToLayer("Player"));
        Assert.Equal("Default", Layers.LayerToName(0));
    }

    [Theory]
    [InlineData(32, "Extra")]
    [InlineData(-1, "Extra")]
    [InlineData(9, "Default")]
    public void BadNamingIsLoggedAndChangesNothing(int layer, string name)
    {
        using var host = new HeadlessHost();
        Debug.ClearMessages();
        Layers.SetName(layer, name);
        Assert.Contains(Debug.messages, m => m.level == Debug.Level.Error);
        // "Default" already belongs to layer 0 and must stay there when layer 9 asks for it;
        // "Extra" must not be registered at all.
        Assert.Equal(name == "Default" ? 0 : -1, Layers.NameToLayer(name));
        Assert.Equal("", Layers.LayerToName(9));
    }

    [Fact]
    public void MaskConvertsToAndFromInt()
    {
        LayerMask mask = (1 << 2) | (1 << 8);
        int raw = mask;
        Assert.Equal((1 << 2) | (1 << 8), raw);
        Assert.Equal(raw, mask.value);
        Assert.True(mask.Contains(2));
        Assert.True(mask.Contains(8));
        Assert.False(mask.Contains(0));
        // C# takes an int shift count modulo 32, so 1 << 40 equals 1 << 8, a bit this mask has.
        // Contains must therefore reject layers out of range.
        Assert.False(mask.Contains(40));
        Assert.True(((LayerMask)Physics.AllLayers).Contains(31));
    }
}
