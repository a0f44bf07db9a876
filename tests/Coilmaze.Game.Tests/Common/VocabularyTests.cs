/*
 * Pins the words the game uses as plain strings, such as directions, waypoint kinds, skin states
 * and layer names, together with the lookups that turn them into vectors, flags and masks. Each
 * test calls static helpers and compares the results, with no scene and no state carried over.
 */
using Vec3 = System.Numerics.Vector3;

namespace Coilmaze.Game.Tests;

public class VocabularyTests
{
    [Theory]
    [InlineData("Up", "Down", 0f, 1f)]
    [InlineData("Down", "Up", 0f, -1f)]
    [InlineData("Left", "Right", -1f, 0f)]
    [InlineData("Right", "Left", 1f, 0f)]
    public void Each_direction_has_its_opposite_and_grid_vector(string word, string opposite, float x, float z)
    {
        Assert.True(Directions.IsDirection(word));
        Assert.Equal(opposite, Directions.Opposite(word));
        Assert.Equal(word, Directions.Opposite(Directions.Opposite(word)));
        var v = Directions.ToVector(word);
        Assert.Equal(new Vec3(x, 0f, z), v);
        Assert.Equal(word, Directions.FromVector(v));
        // Length and height must not matter: "Up" becomes (0, 3, 3.5) here and still reads as
        // "Up".
        Assert.Equal(word, Directions.FromVector(v * 3.5f + new Vec3(0f, 3f, 0f)));
        Assert.Equal(opposite, Directions.FromVector(-v));
    }

    [Theory]
    [InlineData("None")]
    [InlineData("up")]
    [InlineData("")]
    [InlineData("Sideways")]
    public void Other_words_are_no_direction(string word)
    {
        Assert.False(Directions.IsDirection(word));
        // An unknown word comes back unchanged from Opposite and gives the zero vector, so callers
        // can pass "None" without a check first.
        Assert.Equal(word, Directions.Opposite(word));
        Assert.Equal(Vec3.Zero, Directions.ToVector(word));
    }

    [Theory]
    [InlineData(2f, 1f, "Right")]
    [InlineData(0.2f, -3f, "Down")]
    [InlineData(-0.01f, 0.02f, "Up")]
    [InlineData(1f, 1f, "None")]
    [InlineData(0f, 0f, "None")]
    public void A_vector_reads_as_its_larger_ground_axis(float x, float z, string word)
    {
        // The height of 9 exceeds both ground axes in every case, so it would win if it were
        // counted. Equal ground axes, such as (1, 1), give "None".
        Assert.Equal(word, Directions.FromVector(new Vec3(x, 9f, z)));
    }

    [Fact]
    public void Corners_try_the_directions_in_a_fixed_order()
    {
        Assert.Equal(new[] { "Up", "Down", "Left", "Right" }, Directions.All);
    }

    [Theory]
    [InlineData(0, "None")]
    [InlineData(1, "None")]
    [InlineData(2, "Corner")]
    [InlineData(3, "Selector")]
    [InlineData(4, "Selector")]
    public void Waypoint_kind_follows_the_open_direction_count(int open, string kind)
    {
        Assert.Equal(kind, WaypointKinds.ForOpenCount(open));
    }

    [Theory]
    [InlineData("available", true, true)]
    [InlineData("new", true, true)]
    [InlineData("locked", false, true)]
    [InlineData("Available", false, false)]
    [InlineData("", false, false)]
    [InlineData(null, false, false)]
    public void Skin_state_words_are_case_sensitive(string? word, bool owned, bool known)
    {
        // "locked" is the case that separates the two checks: a known word, but not owned. Null is
        // accepted and counts as unknown.
        Assert.Equal(owned, SkinStates.IsOwned(word));
        Assert.Equal(known, SkinStates.IsKnown(word));
    }

    [Fact]
    public void Ground_layer_name_index_and_mask_agree()
    {
        Assert.Equal(GameLayers.GroundIndex, GameLayers.IndexOf(GameLayers.Ground));
        Assert.Equal(GameLayers.Ground, GameLayers.NameOf(GameLayers.GroundIndex));
        Assert.Equal(GameLayers.GroundMask, GameLayers.Mask(GameLayers.GroundIndex));
        Assert.Equal(GameLayers.GroundMask, GameLayers.Mask(GameLayers.Ground));
        // Default adds bit 0, which is the 1 here, and a name that is no layer adds nothing
        // instead of throwing.
        Assert.Equal(GameLayers.GroundMask | 1, GameLayers.Mask(GameLayers.Ground, GameLayers.Default, "NoSuchLayer"));
        Assert.Equal(-1, GameLayers.IndexOf("NoSuchLayer"));
        Assert.Equal("", GameLayers.NameOf(31));
        // Indexes run from 0 to 31. Index 31 is valid but has no name, while 32 and -1 throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => GameLayers.Mask(32));
        Assert.Throws<ArgumentOutOfRangeException>(() => GameLayers.Mask(-1));
    }

    [Fact]
    public void Tags_are_fourteen_distinct_words()
    {
        Assert.Equal(14, Tags.All.Distinct(StringComparer.Ordinal).Count());
        Assert.Contains("Waypoint_Placeholder", Tags.All);
    }
}
