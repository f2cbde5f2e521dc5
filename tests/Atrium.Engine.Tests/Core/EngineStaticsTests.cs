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
        ["Log.file"] = "the process's log file, shared by every context in it",
        ["Log.Written"] = "log listeners, shared by every context in the process",
        ["Log.<MinimumLevel>k__BackingField"] = "the process's log level",
        ["Log.<ToConsole>k__BackingField"] = "the process's log sink",
        ["Log.Secrets"] = "secrets kept out of the process's log",
    };

    /// <summary>Statics that still hold engine state outside the context; this list only shrinks.</summary>
    private static readonly HashSet<string> NotYetMoved =
    [
        "Application.<Title>k__BackingField",
        "Application.quit",
        "AudioDecoder.<MaxSeconds>k__BackingField",
        "AudioMixer.<Main>k__BackingField",
        "RaylibInput.ByRaylibKey",
        "RaylibTrace.installed",
        "RaylibTrace.lastError",
        "RaylibTrace.opening",
        "RaylibTrace.WindowFailures",
        "RecordingPixelBuffers.unsupportedReported",
        "RecordingSharedViews.Views",
        "WindowEvents.<Listening>k__BackingField",
        "WindowEvents.Pending",
        "WindowEvents.raylibKey",
        "WindowEvents.raylibMouseButton",
        "WindowEvents.raylibScroll",
        "WindowEvents.searched",
        "WindowEvents.setters",
        "Camera.EnabledCameras",
        "Camera.main",
        "CanvasDrawList.Canvases",
        "Cursor.<Shape>k__BackingField",
        "EngineObject.nextId",
        "ToolProcess.running",
        "ToolSettings.<FfmpegPath>k__BackingField",
        "ToolSettings.<FfprobePath>k__BackingField",
        "GalleryPicker.<Current>k__BackingField",
        "GpuMemory.Totals",
        "GraphicsDevice.<Current>k__BackingField",
        "HostActivity.<Current>k__BackingField",
        "Input.<State>k__BackingField",
        "Light.Lit",
        "MainThread.inFlight",
        "MainThread.mainThreadId",
        "MainThread.Posts",
        "MeshRenderer.Drawn",
        "Mp4Recorder.<OutputFolder>k__BackingField",
        "Mp4Recorder.Open",
        "Physics.<QueriesHitTriggers>k__BackingField",
        "Physics.Colliders",
        "PlayerLoop.<Backend>k__BackingField",
        "PlayerLoop.<World>k__BackingField",
        "PlayerLoop.accumulator",
        "PrimitiveMeshes.Shared",
        "RaylibAudioOutput.current",
        "RenderSettings.<AmbientLight>k__BackingField",
        "RenderTexture.<Active>k__BackingField",
        "Resources.Registered",
        "SceneManager.<ActiveSceneName>k__BackingField",
        "SceneManager.Builders",
        "SceneManager.requested",
        "SceneManager.SceneLoaded",
        "Screen.<Orientation>k__BackingField",
        "SystemInfo.<DeviceModel>k__BackingField",
        "Texture2D.<MaxImagePixels>k__BackingField",
        "Time.<Clock>k__BackingField",
        "Time.<FixedDeltaTime>k__BackingField",
        "Time.<FrameCount>k__BackingField",
        "Time.<FrameDelta>k__BackingField",
        "Time.<InFixedStep>k__BackingField",
        "Time.<MaximumDeltaTime>k__BackingField",
        "Time.<TimeAsDouble>k__BackingField",
        "Time.<TimeScale>k__BackingField",
        "Time.<UnscaledDeltaTime>k__BackingField",
        "Time.clockStart",
        "EventSystem.Systems",
        "ExecuteEvents.Scratch",
        "Fonts.Faces",
        "Fonts.path",
        "Fonts.primary",
        "Fonts.primaryProbe",
        "Fonts.warnedCjk",
        "Fonts.warnedFile",
        "Graphic.Fading",
        "LayoutGroup.EnabledGroups",
        "LayoutRebuilder.flushing",
        "LayoutRebuilder.Pending",
        "LayoutRebuilder.rebuilding",
        "UIClipper.PolygonA",
        "UIClipper.PolygonB",
        "UISystem.Canvases",
        "UITextures.cacheDevice",
        "UITextures.RoundedRects",
        "VideoPlayer.<MaxFrameSize>k__BackingField",
        "WebRequest.<DefaultMaxResponseBytes>k__BackingField",
        "WebRequest.transport",
    ];

    [Fact]
    public void NoMutableStaticOutsideTheContext()
    {
        var found = MutableStatics(typeof(GameObject).Assembly).ToList();
        var unexpected = found.Where(f => !Allowed.ContainsKey(f) && !NotYetMoved.Contains(f)).ToList();
        Assert.True(unexpected.Count == 0,
            $"{unexpected.Count} mutable statics outside the engine context:\n{string.Join("\n", unexpected)}");
        // A static that has moved into the context leaves the lists too, so they say what is.
        var stale = Allowed.Keys.Concat(NotYetMoved).Where(f => !found.Contains(f) && f != "EngineContext.current").ToList();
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

    private static bool HoldsState(Type type, Assembly engine) =>
        !type.IsArray && (typeof(ICollection).IsAssignableFrom(type) || IsGenericCollection(type) ||
                          (type.Assembly == engine && type.IsClass && !typeof(Delegate).IsAssignableFrom(type)));

    private static bool IsGenericCollection(Type type) =>
        type.GetInterfaces().Any(i => i.IsGenericType &&
            (i.GetGenericTypeDefinition() == typeof(ICollection<>) || i.GetGenericTypeDefinition() == typeof(IProducerConsumerCollection<>))) &&
        !(type.Namespace ?? "").StartsWith("System.Collections.Immutable", StringComparison.Ordinal) &&
        !(type.Namespace ?? "").StartsWith("System.Collections.Frozen", StringComparison.Ordinal);

    private static string Name(Type type) => type.DeclaringType is { } outer ? $"{Name(outer)}.{type.Name}" : type.Name;
}
