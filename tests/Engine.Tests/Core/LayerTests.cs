/*
 * Writes a layers.json into a TestWorld, starts its host and then queries the static Layers class
 * for indices and masks. The file has to be written before the host is first touched, since the
 * names are expected to be in place from then on. Rejected entries are checked twice: by the error
 * in the log and by the index the name ends up with.
 */
using LongReach.Engine.Core;

namespace LongReach.Engine.Tests.Core;

/// <summary>Layer names from the game's "layers" file, the built-in ones, and the masks made from them.</summary>
public class LayerTests
{
    /// <summary>
    /// An index of -1 means that the name is unknown, so a rejected entry adds no layer. Naming a
    /// built-in at its own index is accepted, while Water moved to 8 is reported and stays at 4.
    /// </summary>
    public static TheoryData<string, string, string?, string, int> Files => new()
    {
        // case, layers file, error expected in the log (null: none), a layer asked for, its index
        { "the game's own layers", """{ "layers": { "Obstacle": 8, "Hazard": 31 } }""", null, "Hazard", 31 },
        { "the first layer index", """{ "layers": { "Floor": 0 } }""", "layer 0 is already 'Default'", "Floor", -1 },
        { "a built-in named again where it is", """{ "layers": { "Water": 4, "Rope": 9 } }""", null, "Rope", 9 },
        { "a built-in moved", """{ "layers": { "Water": 8 } }""", "layer 'Water' is already layer 4", "Water", 4 },
        { "a built-in index taken", """{ "layers": { "Lava": 5 } }""", "layer 5 is already 'UI'", "Lava", -1 },
        { "past the last index", """{ "layers": { "Sky": 32 } }""", "layers are 0..31", "Sky", -1 },
        { "below the first index", """{ "layers": { "Deep": -1 } }""", "layers are 0..31", "Deep", -1 },
        { "not an object of names", """{ "layers": [ "Obstacle" ] }""", "expected { \"layers\"", "Obstacle", -1 },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Layer_names_come_from_the_layers_file_and_bad_entries_are_reported(string name, string file, string? error, string layer, int index)
    {
        using var world = new TestWorld().Write("layers.json", file);
        _ = world.host;
        // Without an expected error the log must be empty, so a needless complaint about a good
        // file fails too.
        if (error == null) Assert.Empty(world.errors);
        else Assert.Contains(world.errors, e => e.Contains(error));
        Assert.True(index == Layers.NameToLayer(layer), $"{name}: {layer} is {Layers.NameToLayer(layer)}");
        // The built-in layers are always there.
        Assert.Equal((0, 1, 2, 4, 5), (Layers.NameToLayer("Default"), Layers.NameToLayer("TransparentFX"),
            Layers.NameToLayer("Ignore Raycast"), Layers.NameToLayer("Water"), Layers.NameToLayer("UI")));
    }

    [Fact]
    public void Masks_have_one_bit_per_known_name_and_none_for_unknown_ones()
    {
        using var world = new TestWorld().Write("layers.json", """{ "layers": { "Obstacle": 8, "Top": 31 } }""");
        _ = world.host;
        Assert.Equal(1 << 8, Layers.GetMask("Obstacle"));
        // Bit 31 is the sign bit of an int, so this mask is negative; code that tests masks must
        // compare with zero for inequality, not for greater than.
        Assert.Equal(1 << 31, Layers.GetMask("Top"));
        Assert.Equal(0, Layers.GetMask("Nope"));
        Assert.Equal(1, Layers.GetMask("Default"));
        // The bits are 256, 16 and 1, giving 273; the unknown name adds nothing and does not spoil
        // the others.
        Assert.Equal((1 << 8) | (1 << 4) | 1, Layers.GetMask("Obstacle", "Water", "Nope", "Default"));
        Assert.Equal(0, Layers.GetMask("Nope", "Other"));
        // A name given twice (a mask built from two lists) still counts once.
        Assert.Equal((1 << 8) | 1, Layers.GetMask("Obstacle", "Default", "Obstacle"));
        Assert.Equal(0, Layers.GetMask(Array.Empty<string>()));
    }
}
