/*
 * Scans the engine assembly by reflection and compares its mutable static fields with two
 * hand-kept lists, in both directions. MutableStatics skips constants, takes every field that can
 * be reassigned, and asks HoldsState about read-only ones; Name then builds the "Type.field" text
 * that the list entries must match exactly. For example, a static int is reported, a static
 * readonly int is not, and a static readonly List is. Auto-properties appear under their backing
 * field's name, and events under the event's own name.
 */
using System.Collections;
using System.CodeDom.Compiler;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Atrium.Engine.Tests.Core;

/// <summary>Lists the engine's mutable statics: fields that can be assigned, and read-only ones that hold a collection
/// or an engine object (whose contents change). Engine state belongs to the host's context; a new static outside the
/// allowed list fails here by name.</summary>
public class EngineStaticsTests
{
    /// <summary>Statics the engine may keep, each with the reason it is not the context's.</summary>
    private static readonly Dictionary<string, string> Allowed = new()
    {
        ["EngineContext.current"] = "the context the facades read",
        ["Log.file"] = "the process's log file, shared by every run in it",
        ["Log.Written"] = "log listeners of the process",
        ["Log.<MinimumLevel>k__BackingField"] = "the process's log level",
        ["Log.<ToConsole>k__BackingField"] = "the process's log sink",
        ["Log.Secrets"] = "secrets kept out of the process's log",
        ["SceneManager.Builders"] = "scene builders the program registers once, for every run",
        ["Resources.Registered"] = "templates the program registers once, for every run",
        ["EngineObject.nextId"] = "object ids stay unique across the runs of a process",
        ["ToolProcess.running"] = "programs the process started; they can outlive a run",
        ["Mp4Recorder.Open"] = "recordings the process ends (and whose partial files it deletes) when it exits",
        ["Fonts.path"] = "the font file of the process, loaded once",
        ["Fonts.primary"] = "the font file of the process, loaded once",
        ["Fonts.primaryProbe"] = "the font file of the process, loaded once",
        ["Fonts.Faces"] = "the fallback faces of the process, loaded once",
        ["Fonts.warnedFile"] = "a missing font is reported once per process",
        ["Fonts.warnedCjk"] = "a missing font is reported once per process",
        ["ExecuteEvents.Scratch"] = "a main-thread scratch list, empty between calls",
        ["UIClipper.PolygonA"] = "a main-thread scratch list, refilled by every call",
        ["UIClipper.PolygonB"] = "a main-thread scratch list, refilled by every call",
        ["RaylibInput.ByRaylibKey"] = "a fixed table of key codes",
        ["RaylibTrace.WindowFailures"] = "a fixed table of window errors",
        ["RaylibTrace.installed"] = "raylib's log callback is native and process-wide",
        ["RaylibTrace.opening"] = "raylib's log callback is native and process-wide",
        ["RaylibTrace.lastError"] = "raylib's log callback is native and process-wide",
        ["WindowEvents.<Listening>k__BackingField"] = "the window library's callbacks are native and process-wide",
        ["WindowEvents.Pending"] = "the window library's callbacks are native and process-wide",
        ["WindowEvents.raylibKey"] = "the window library's callbacks are native and process-wide",
        ["WindowEvents.raylibMouseButton"] = "the window library's callbacks are native and process-wide",
        ["WindowEvents.raylibScroll"] = "the window library's callbacks are native and process-wide",
        ["WindowEvents.searched"] = "the window library's callbacks are native and process-wide",
        ["WindowEvents.setters"] = "the window library's callbacks are native and process-wide",
        ["RecordingPixelBuffers.unsupportedReported"] = "a missing GL feature is reported once per process",
        ["RaylibAudioOutput.current"] = "the audio device's callback is native and process-wide",
        ["IdleRest.current"] = "the window library's refresh callback is native and process-wide",
        ["IdleRest.refreshed"] = "the window library's refresh callback is native and process-wide",
    };

    /// <summary>Statics that still hold engine state outside the context; this list only shrinks.</summary>
    private static readonly HashSet<string> NotYetMoved =
    [
        "AudioMixer.<Main>k__BackingField",
        "GpuMemory.Totals",
        "PrimitiveMeshes.Shared",
        "RecordingSharedViews.Views",
        "UITextures.cacheDevice",
        "UITextures.RoundedRects",
    ];

    /// <summary>
    /// A failure has one of two remedies: move the new static into the context or list it with a
    /// reason, or delete an entry whose field is gone. Renaming a listed field or its type trips
    /// both checks, since the new name is unexpected and the old one stale. The reasons in Allowed
    /// are for readers; only its keys are compared.
    /// </summary>
    [Fact]
    public void NoMutableStaticOutsideTheContext()
    {
        // Any type of the engine assembly would do here; GameObject just identifies it. The list
        // is materialised because the query would otherwise scan the assembly again for each
        // lookup below.
        var found = MutableStatics(typeof(GameObject).Assembly).ToList();
        // Either list excuses a field, so an entry moved from one to the other does not change the
        // result.
        var unexpected = found.Where(f => !Allowed.ContainsKey(f) && !NotYetMoved.Contains(f)).ToList();
        Assert.True(unexpected.Count == 0,
            $"{unexpected.Count} mutable statics outside the engine context:\n{string.Join("\n", unexpected)}");
        // A static that has moved into the context leaves the lists too, so they say what is.
        var stale = Allowed.Keys.Concat(NotYetMoved).Where(f => !found.Contains(f) && f != "EngineContext.current").ToList();
        // EngineContext.current is exempt from this check, so its absence from the scan does not
        // count as stale.
        Assert.True(stale.Count == 0, $"listed but gone:\n{string.Join("\n", stale)}");
    }

    /// <summary>"Type.field" of every mutable static in <paramref name="assembly"/>, compiler-made types left out
    /// (lambda caches and state machines hold no state of ours).</summary>
    internal static IEnumerable<string> MutableStatics(Assembly assembly) =>
        from type in assembly.GetTypes()
        where type.GetCustomAttribute<CompilerGeneratedAttribute>() == null && type.GetCustomAttribute<GeneratedCodeAttribute>() == null
        from field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
        where !field.IsLiteral && (!field.IsInitOnly || HoldsState(field.FieldType, assembly))
        orderby type.FullName, field.Name
        select $"{Name(type)}.{field.Name}";

    /// <summary>
    /// Decides whether a read-only field can still change through its contents. Arrays are ruled
    /// out first, because they implement ICollection and would otherwise match. Beyond collections,
    /// only classes defined in the engine itself count: a read-only string or a class from another
    /// library passes unreported, as do engine structs, and delegate types are left out even when
    /// the engine declares them.
    /// </summary>
    private static bool HoldsState(Type type, Assembly engine) =>
        !type.IsArray && (typeof(ICollection).IsAssignableFrom(type) || IsGenericCollection(type) ||
                          (type.Assembly == engine && type.IsClass && !typeof(Delegate).IsAssignableFrom(type)));

    /// <summary>
    /// Catches collections that lack the non-generic ICollection, such as HashSet, which implements
    /// only the generic interface. Interfaces found on a type are closed, like ICollection of
    /// string, so each is reduced to its open definition before comparing. A type in the global
    /// namespace has a null Namespace, hence the fallback to an empty string.
    /// </summary>
    private static bool IsGenericCollection(Type type) =>
        type.GetInterfaces().Any(i => i.IsGenericType &&
            (i.GetGenericTypeDefinition() == typeof(ICollection<>) || i.GetGenericTypeDefinition() == typeof(IProducerConsumerCollection<>))) &&
        !(type.Namespace ?? "").StartsWith("System.Collections.Immutable", StringComparison.Ordinal) &&
        !(type.Namespace ?? "").StartsWith("System.Collections.Frozen", StringComparison.Ordinal);

    /// <summary>
    /// Prefixes each enclosing type recursively, so field f of type B nested in A becomes "A.B.f".
    /// Namespaces are left out, so types of the same name in different namespaces share one key in
    /// the lists.
    /// </summary>
    private static string Name(Type type) => type.DeclaringType is { } outer ? $"{Name(outer)}.{type.Name}" : type.Name;
}
