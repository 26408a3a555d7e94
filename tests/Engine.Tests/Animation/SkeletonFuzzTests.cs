/*
 * Damages a valid skeleton at random and checks that the reader copes. Each sample picks one place
 * in the JSON tree and either replaces its value or removes it, then passes the text to
 * `SkeletonData.FromJson`. Data that loads is also played, and a `ContentException` is the only
 * failure accepted.
 */
using System.Text.Json.Nodes;
using CsCheck;
using LongReach.Engine.Assets;
using LongReach.Engine.Skeletal;
using LongReach.Testing;

namespace LongReach.Engine.Tests.Animation;

/// <summary>Damaged skeleton files: whatever is changed, the reader either builds data or refuses with a content error.</summary>
public class SkeletonFuzzTests
{
    /// <summary>
    /// The null entry stands for a JSON null, which `JsonNode` represents as a null reference.
    /// </summary>
    private static readonly JsonNode?[] Replacements =
    {
        null, JsonValue.Create(-1), JsonValue.Create(0), JsonValue.Create(1e30), JsonValue.Create(0.5),
        JsonValue.Create("x"), JsonValue.Create(""), JsonValue.Create(true), new JsonArray(), new JsonObject(),
        new JsonArray(JsonValue.Create(1), JsonValue.Create(2)),
    };

    [Fact]
    public void AnyDamagedFileIsReadOrRefusedWithAContentError()
    {
        using var assets = new SkeletonAssets();
        var store = new AssetStore(assets.root);
        var original = JsonNode.Parse(SkeletonTestData.Arm)!;
        int places = JsonPlaces.Of(original).Count;

        // Both bounds are inclusive, so `change` can equal `Replacements.Length`. That extra value
        // means removal.
        Gen.Select(Gen.Int[0, places - 1], Gen.Int[0, Replacements.Length]).Sample((place, change) =>
        {
            // Damage goes into a copy, so samples do not add up. The copy lists its places in the
            // same order as the original, which keeps `place` valid.
            var doc = original.DeepClone();
            var (parent, key, index) = JsonPlaces.Of(doc)[place];
            if (change == Replacements.Length)
            {
                // Remove the key or element altogether.
                if (parent is JsonObject o) o.Remove(key!);
                else ((JsonArray)parent).RemoveAt(index);
            }
            else
            {
                // A `JsonNode` can have only one parent, so the shared replacement must be cloned
                // before it is inserted.
                var value = Replacements[change]?.DeepClone();
                if (parent is JsonObject o) o[key!] = value;
                else ((JsonArray)parent)[index] = value;
            }
            try
            {
                var data = SkeletonData.FromJson(doc.ToJsonString(), "fuzz.skel.json", store);
                // What loads must also play: every animation poses a skeleton.
                var skeleton = new Skeleton(data);
                var state = new AnimationState(data);
                foreach (var a in data.animations)
                {
                    state.SetAnimation(0, a, true);
                    // In the undamaged file 0.3 s is past the end of "loop" (0.25 s), inside
                    // "once" (0.5 s), and applied to "empty", whose duration is 0.
                    state.Update(0.3f);
                    state.Apply(skeleton);
                }
            }
            catch (ContentException e)
            {
                // Other exception types are not caught and fail the sample. A refusal must still
                // name the file and a JSON path.
                Assert.StartsWith("fuzz.skel.json: $", e.Message);
            }
        }, iter: 3000);
    }
}
