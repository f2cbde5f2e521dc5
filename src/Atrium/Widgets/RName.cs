using System.Numerics;
using Atrium.Engine;

namespace Atrium.Widgets;

/// <summary>Scene set-up tool, run by hand: names the children "Pic" + number, spaces them evenly, and lifts named
/// grandchildren up to this object.</summary>
public sealed class RName : Behaviour
{
    /// <summary>Number of the first child's name.</summary>
    public int startIndex;

    /// <summary>Name given to this object.</summary>
    public string objname = "";

    /// <summary>Distance between neighbouring children along each axis.</summary>
    public float offect_X;
    public float offect_Y;
    public float offect_Z;

    /// <summary>Name of the grandchildren that <see cref="MoveUpTheHierarchy"/> lifts.</summary>
    public string grandchildObjName = "";

    /// <summary>Names this object <see cref="objname"/> and child i "Pic" + (i + <see cref="startIndex"/>).</summary>
    public void SetObjName()
    {
        GameObject.Name = objname;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Name = "Pic" + (i + startIndex);
    }

    /// <summary>Puts child i at i times the offsets.</summary>
    public void SetObjPos()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).LocalPosition = new Vector3(offect_X * i, offect_Y * i, offect_Z * i);
    }

    /// <summary>Makes every grandchild named <see cref="grandchildObjName"/> a child of this object, keeping its place
    /// in the world; children lifted this way are not searched again.</summary>
    public void MoveUpTheHierarchy()
    {
        foreach (var child in Transform.Children.ToArray())
        {
            Log.Info($"{child.Name}: {child.ChildCount} children");
            foreach (var grandchild in child.Children.ToArray())
                if (grandchild.Name == grandchildObjName) grandchild.SetParent(Transform);
        }
    }
}
