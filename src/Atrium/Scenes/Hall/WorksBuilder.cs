using System.Numerics;
using Atrium.Engine;
using Atrium.Hall;
using Atrium.Navigation;
using Atrium.Scenes.Art;
using Atrium.Scenes.Layout;

namespace Atrium.Scenes.Hall;

/// <summary>The hall's works from their layout: the loader with one slot per place, the tour path with the viewing
/// point of every slot at the same index, the floor arrows, the stands of free-standing panels and the light on
/// every work. The loader and the path stay at the origin unturned and unscaled, so slot units are metres and a
/// frame made at the top of the scene lines up with its slot.</summary>
internal static class WorksBuilder
{
    /// <summary>Until its picture arrives a slot shows a neutral board of this share of its limits.</summary>
    private const float PlaceholderShare = 0.6f;

    /// <summary>Thickness of a free-standing panel; its picture planes stand 0.058 out on either side.</summary>
    private const float PanelThickness = 0.11f;

    /// <summary>The placeholder's depth scale: the indicators' places (5 for a wall, 58 for a panel) become millimetres.</summary>
    private const float HolderDepth = 0.001f;

    /// <summary>A panel's placeholder is scaled up by this in x and y so its loading rings (made 0.03 across, a wall
    /// slot's 0.2) come out the size of a wall slot's; its faces are scaled back down.</summary>
    private const float PanelRingScale = 0.2f / 0.03f;

    public static void Build(Transform scene, HallLayout layout)
    {
        if (layout.Works is not { } works) return;
        var placeholder = new Material { Color = Color.FromHex("#DCD7CF") };
        var body = new Material { Color = Color.FromHex("#F4F1EC") };
        var stand = new Material { Color = Color.FromHex("#3A3B3F") };

        var loader = new GameObject("PicContronl");
        for (int i = 0; i < works.Slots.Length; i++)
        {
            var slot = works.Slots[i];
            var go = slot.Is3d ? Panel(loader.Transform, i, slot, placeholder, body) : Wall(loader.Transform, i, slot, placeholder);
            var item = go.AddComponent<PicItem>();
            item.is3d = slot.Is3d;
            item.MaxLength_x = slot.MaxLength.X;
            item.MaxLength_y = slot.MaxLength.Y;
            item.Work_ID = i;
            if (slot.Is3d) Stand(scene, slot, stand);
        }
        loader.AddComponent<PicContronl>().AllCount = works.Slots.Length;

        BuildPath(works);
        BuildArrows(works);
        BuildLights(scene, works);
    }

    private static GameObject Slot(Transform loader, int index, SlotLayout slot)
    {
        var go = new GameObject("Pic" + index);
        go.Transform.SetParent(loader, false);
        go.Transform.LocalPosition = slot.At;
        go.Transform.LocalEulerAngles = slot.EulerAngles;
        go.Transform.LocalScale = new Vector3(slot.MaxLength.X * PlaceholderShare, slot.MaxLength.Y * PlaceholderShare, 1);
        return go;
    }

    private static GameObject Wall(Transform loader, int index, SlotLayout slot, Material placeholder)
    {
        var go = Slot(loader, index, slot);
        var holder = Holder(go, 1);
        Face(holder, "Face", 3, 0, placeholder, 1);
        var box = go.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0, 0.025f);
        box.Size = new Vector3(1, 1, 0.05f);
        box.Enabled = false;
        return go;
    }

    private static GameObject Panel(Transform loader, int index, SlotLayout slot, Material placeholder, Material body)
    {
        var go = Slot(loader, index, slot);
        var holder = Holder(go, PanelRingScale);
        float face = (PanelThickness / 2 + 0.001f) / HolderDepth;
        Face(holder, "Front", face, 0, placeholder, 1 / PanelRingScale);
        Face(holder, "Back", -face, 180, placeholder, 1 / PanelRingScale);
        var slab = new GameObject("Body");
        slab.Transform.SetParent(go.Transform, false);
        slab.Transform.LocalScale = new Vector3(1, 1, PanelThickness);
        var renderer = slab.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        renderer.SharedMaterial = body;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(1, 1, PanelThickness + 0.02f);
        box.Enabled = false;
        return go;
    }

    /// <summary>Child 0 of a slot: the placeholder, under which the indicators are placed.</summary>
    private static Transform Holder(GameObject slot, float across)
    {
        var holder = new GameObject("Placeholder").Transform;
        holder.SetParent(slot.Transform, false);
        holder.LocalScale = new Vector3(across, across, HolderDepth);
        return holder;
    }

    /// <summary>A neutral board facing out of the slot (+z, or -z turned by 180).</summary>
    private static void Face(Transform holder, string name, float z, float yaw, Material material, float size)
    {
        var face = new GameObject(name);
        face.Transform.SetParent(holder, false);
        face.Transform.LocalPosition = new Vector3(0, 0, z);
        face.Transform.LocalEulerAngles = new Vector3(0, 180 + yaw, 0);
        face.Transform.LocalScale = new Vector3(size, size, 1);
        var renderer = face.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMeshes.Get(PrimitiveType.Quad);
        renderer.SharedMaterial = material;
    }

    /// <summary>A free-standing panel stands on a post with a foot, both hidden where they meet the panel.</summary>
    private static void Stand(Transform scene, SlotLayout slot, Material material)
    {
        var at = slot.At;
        var stand = new GameObject("Stand");
        stand.Transform.SetParent(scene, false);
        stand.Transform.LocalPosition = at with { Y = 0 };
        stand.Transform.LocalEulerAngles = slot.EulerAngles;
        Solids.Box(stand.Transform, "Post", new Vector3(0, at.Y / 2, 0), new Vector3(0.05f, at.Y, 0.05f), material);
        Solids.Box(stand.Transform, "Foot", new Vector3(0, 0.015f, 0), new Vector3(0.6f, 0.03f, 0.4f), material);
    }

    private static void BuildPath(WorksLayout works)
    {
        var marker = new Material(ShaderKind.Unlit) { Color = Palette.AccentMuted };
        var path = new GameObject("Path");
        var points = new PathPoints[works.Slots.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var layout = works.Slots[i].Point;
            var go = new GameObject("Point" + i);
            go.Transform.SetParent(path.Transform, false);
            go.Transform.LocalPosition = layout.At;
            go.Transform.LocalEulerAngles = layout.EulerAngles;
            points[i] = go.AddComponent<PathPoints>();
            points[i].mat = marker;
        }
        for (int i = 0; i < points.Length; i++)
        {
            int next = works.Slots[i].Point.Next;
            if (next < 0 || next >= points.Length)
                throw new InvalidDataException($"hall layout: point {i} is followed by point {next}, which does not exist");
            points[i].NextPoint = points[next].Transform;
        }
        path.AddComponent<PathContronl>();
    }

    private static void BuildArrows(WorksLayout works)
    {
        var material = new Material(ShaderKind.UnlitTransparent) { MainTexture = MarkerTextures.FloorArrow() };
        var arrows = new GameObject("Arrows");
        int n = 0;
        foreach (var arrow in works.Arrows)
        {
            var go = new GameObject("Arrow" + n++);
            go.Transform.SetParent(arrows.Transform, false);
            go.Transform.LocalPosition = arrow.At with { Y = 0.012f };
            go.Transform.LocalEulerAngles = new Vector3(0, arrow.Yaw, 0);
            go.Transform.LocalScale = new Vector3(0.55f, 1, 0.55f);
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = PrimitiveMeshes.Get(PrimitiveType.Plane);
            renderer.SharedMaterial = material;
        }
        arrows.AddComponent<Arrows>();
    }

    /// <summary>A warm spot in front of and above every wall work, aimed at its centre; a panel gets one per face.</summary>
    private static void BuildLights(Transform scene, WorksLayout works)
    {
        var lights = works.Lights;
        var root = new GameObject("WorkLights");
        root.Transform.SetParent(scene, false);
        foreach (var slot in works.Slots)
        {
            var forward = Vector3.Transform(Vector3.UnitZ, Quat.Euler(slot.EulerAngles));
            foreach (float side in slot.Is3d ? new[] { 1f, -1f } : [1f])
            {
                var go = new GameObject("WorkSpot");
                go.Transform.SetParent(root.Transform, false);
                go.Transform.LocalPosition = (slot.At + forward * (side * lights.Inset)) with { Y = lights.Height };
                go.Transform.LookAt(slot.At);
                var light = go.AddComponent<Light>();
                light.Type = LightType.Spot;
                light.Color = Color.FromHex(lights.Colour);
                light.Intensity = lights.Intensity;
                light.Range = lights.Range;
                light.SpotAngle = lights.Angle;
            }
        }
    }
}
