/*
 * Checks two lookups that content files depend on. Resources.TryLoad reads a JSON settings file
 * into a SettingsAsset subclass, and either fills it or returns false with a null object and a
 * message made of file, JSON path and expectation. ComponentTypeIndex turns a type name from scene
 * data into a component type and reports clashing short names through its out parameter. Both are
 * driven by theory tables whose rows pair an input with its expected result, and the small classes
 * at the end exist to be found or passed over.
 */
using LongReach.Engine.Assets;
using LongReach.Engine.Core;

namespace LongReach.Engine.Tests.Core
{
    /// <summary>Settings files read into their class, and component types found by the names scene data uses.</summary>
    public class SettingsAndTypeNameTests
    {
        /// <summary>
        /// Nested, so its full name joins it to the outer class with a plus sign, as one case below
        /// spells it. The field defaults matter as well, because the test compares against them.
        /// </summary>
        public sealed class PacingSettings : SettingsAsset
        {
            public float gap = 30f;
            public int cap = 3;
            public string label = "";
            public SceneObject? host;
        }

        /// <summary>
        /// The error is a prefix without the file name, which the test puts in front. Rows that
        /// load set cap to 5, unlike its default of 3, so a file that was accepted but not applied
        /// would show.
        /// </summary>
        public static TheoryData<string, string, string?> SettingsFiles => new()
        {
            // case, file, the error (null: loads)
            { "fields by name, comments and trailing commas allowed", """{ "gap": 12.5, /* seconds */ "cap": 5, }""", null },
            { "the short type name", """{ "type": "PacingSettings", "cap": 5 }""", null },
            { "the full type name", """{ "type": "LongReach.Engine.Tests.Core.SettingsAndTypeNameTests+PacingSettings", "cap": 5 }""", null },
            { "another class", """{ "type": "AdSettings", "cap": 5 }""", "$.type: expected \"PacingSettings\", got the string \"AdSettings\"" },
            { "a type that is not a string", """{ "type": 4, "cap": 5 }""", "$.type: expected \"PacingSettings\", got the number 4" },
            { "not an object", """[ 1, 2 ]""", "$: expected an object of PacingSettings fields" },
            { "not JSON", """{ "cap": """, "$: expected valid JSON" },
            { "a field of the wrong kind", """{ "cap": "five" }""", "$.cap: expected a whole number" },
            // Settings live outside any scene, so they cannot point into one.
            { "an object reference", """{ "cap": 5, "host": { "ref": "Player" } }""", "$.host: expected no object reference here" },
        };

        [Theory]
        [MemberData(nameof(SettingsFiles))]
        public void A_settings_file_loads_into_its_class_or_is_refused_whole(string name, string file, string? error)
        {
            using var world = new TestWorld().Write("Config/pacing.json", file);
            // Read for its side effect: the static Resources call below then works on this world's
            // assets.
            _ = world.host;
            bool ok = Resources.TryLoad<PacingSettings>("Config/pacing", out var settings, out var message);
            if (error == null)
            {
                Assert.True(ok, $"{name}: {message}");
                Assert.Equal(5, settings!.cap);
                // Just the first case sets gap, and it is recognised by a name beginning with
                // "fields", so renaming that case changes what is expected here.
                Assert.Equal(name.StartsWith("fields") ? 12.5f : 30f, settings.gap); // absent fields keep their defaults
            }
            else
            {
                Assert.False(ok, name);
                Assert.Null(settings);
                Assert.StartsWith("Config/pacing.json: " + error, message);
            }
        }

        [Fact]
        public void Settings_are_loaded_into_a_concrete_class_only()
        {
            // The file itself is valid, so the refusal comes from asking for the base class.
            using var world = new TestWorld().Write("Config/any.json", """{ }""");
            _ = world.host;
            Assert.False(Resources.TryLoad<SettingsAsset>("Config/any", out _, out var message));
            Assert.StartsWith("Config/any.json: $: expected a concrete settings class to load into, not SettingsAsset", message);
        }

        /// <summary>
        /// A short name shared by two types finds neither and lists their full names, one of which
        /// the data must then use. A name with no usable type gives null and no list.
        /// </summary>
        public static TheoryData<string, Type?, string?> TypeNames => new()
        {
            // name in scene data, type found, ambiguity listed (null: none)
            { "TypeNameProbe", typeof(TypeNameProbe), null },
            { "LongReach.Engine.Tests.Core.TypeNameProbe", typeof(TypeNameProbe), null },
            { "TwinPart", null, "LongReach.Engine.Tests.Core.Left.TwinPart, LongReach.Engine.Tests.Core.Right.TwinPart" },
            { "LongReach.Engine.Tests.Core.Right.TwinPart", typeof(Right.TwinPart), null },
            { "AbstractPart", null, null },  // cannot be made
            { "GenericPart`1", null, null }, // nor can an open generic
            { "NotAComponent", null, null },
            { "Nothing.Like.This", null, null },
            { "BoxCollider", typeof(LongReach.Engine.Dynamics.BoxCollider), null }, // the engine's own
        };

        [Theory]
        [MemberData(nameof(TypeNames))]
        public void Component_types_are_found_by_short_or_full_name_and_twins_need_the_full_one(string name, Type? expected, string? ambiguity)
        {
            // The process-wide index, and a fresh one that reads the assemblies for this name alone.
            var fresh = new ComponentTypeIndex(() => [typeof(Component).Assembly, typeof(TypeNameProbe).Assembly]);
            // Wraps both lookups into one shape that returns type and ambiguity together, so each
            // row checks the shared index, which may already know the name, and a new one that
            // cannot.
            foreach (var find in new Func<string, (Type?, string?)>[] { n => (ComponentTypes.Find(n, out var a), a), n => (fresh.Find(n, out var a), a) })
            {
                var (found, listed) = find(name);
                Assert.Equal(expected, found);
                // The listed names are sorted before the comparison, so their order in the message
                // does not matter but the table must give them alphabetically.
                if (ambiguity == null) Assert.Null(listed);
                else Assert.Equal(ambiguity, string.Join(", ", listed!.Split(", ").Order()));
            }
        }

        [Fact]
        public void Code_loaded_later_is_found_on_the_first_ask_and_each_assembly_is_read_once()
        {
            // The index gets a function that returns this list, so an assembly added later is seen
            // the next time the index asks.
            var loaded = new List<System.Reflection.Assembly> { typeof(Component).Assembly };
            var index = new ComponentTypeIndex(() => loaded);
            // A miss must not be remembered as final: the same name succeeds once its assembly has
            // been added.
            Assert.Null(index.Find("TypeNameProbe", out _));
            loaded.Add(typeof(TypeNameProbe).Assembly);
            Assert.Equal(typeof(TypeNameProbe), index.Find("TypeNameProbe", out _));
            // Names it does not know make it look again; what it read before is not read twice.
            Assert.Null(index.Find("Nothing.Like.This", out _));
            Assert.Null(index.Find("Nor.This", out _));
            // If the repeated searches had registered the engine's types again, BoxCollider would
            // clash with itself; the null ambiguity rules that out.
            Assert.Equal(typeof(LongReach.Engine.Dynamics.BoxCollider), index.Find("BoxCollider", out var ambiguity));
            Assert.Null(ambiguity);
            Assert.Equal(typeof(TypeNameProbe), index.Find("LongReach.Engine.Tests.Core.TypeNameProbe", out _));
        }

        [Fact]
        public void A_component_outside_any_namespace_is_found_by_its_one_name()
        {
            // Without a namespace the short and full names are equal, and the type must not be
            // counted as its own twin.
            var index = new ComponentTypeIndex(() => [typeof(GlobalPart).Assembly]);
            Assert.Equal(typeof(GlobalPart), index.Find("GlobalPart", out var ambiguity));
            Assert.Null(ambiguity);
        }
    }

    public sealed class TypeNameProbe : Component
    {
    }

    /// <summary>
    /// Derives from Component like the others, so being abstract is what keeps it from being found.
    /// </summary>
    public abstract class AbstractPart : Component
    {
    }

    public sealed class GenericPart<T> : Component
    {
    }

    /// <summary>
    /// Sits in the same assembly but lacks the Component base, so its name must not resolve.
    /// </summary>
    public sealed class NotAComponent
    {
    }
}

public sealed class GlobalPart : LongReach.Engine.Core.Component
{
}

namespace LongReach.Engine.Tests.Core.Left
{
    /// <summary>
    /// Shares its short name with the class in Right, which makes plain TwinPart ambiguous.
    /// </summary>
    public sealed class TwinPart : LongReach.Engine.Core.Component
    {
    }
}

namespace LongReach.Engine.Tests.Core.Right
{
    public sealed class TwinPart : LongReach.Engine.Core.Component
    {
    }
}
