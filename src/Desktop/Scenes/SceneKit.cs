/*
 * Creates scene objects with one component each and sets them up from the arguments, so
 * BuiltInScenes can describe a scene in short calls. Each helper places the new object relative to
 * its parent, or as a root without one. Callers may go on to adjust what is returned: Ui gives
 * back the element, the others the object.
 */
using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Desktop.Scenes;

/// <summary>Small builders for the scenes the shell makes in code.</summary>
internal static class SceneKit
{
    public static SceneObject Shape(Engine engine, string name, VisualShape shape, Vector3 position, Vector3 size, Colour colour, string? texture = null, float yaw = 0f, SceneObject? parent = null)
    {
        SceneObject o = engine.CreateObject(name, parent);
        o.LocalPosition = position;
        o.LocalRotation = Maths.Euler(0f, yaw, 0f);
        var v = o.Add<Visual>();
        v.shape = shape;
        v.size = size;
        v.colour = colour;
        // With no name the texture is left unset; TextureLibrary draws a null texture as plain
        // colour.
        if (texture != null) v.texture = new Texture(texture);
        return o;
    }

    public static SceneObject Camera(Engine engine, Vector3 position, float pitch, float yaw, float fieldOfView = 60f)
    {
        // GalleryLabels and the pose gallery find the camera by this exact name.
        SceneObject o = engine.CreateObject("Main Camera");
        o.Tag = "MainCamera";
        o.LocalPosition = position;
        o.LocalRotation = Maths.Euler(pitch, yaw, 0f);
        var c = o.Add<ViewCamera>();
        c.fieldOfView = fieldOfView;
        return o;
    }

    /// <summary>A figure standing with its feet at <paramref name="feet"/>, 1.8 m tall.</summary>
    public static SceneObject Person(Engine engine, string name, Vector3 feet, float yaw, Colour colour, SceneObject? parent = null)
    {
        SceneObject o = engine.CreateObject(name, parent);
        o.LocalPosition = feet;
        o.LocalRotation = Maths.Euler(0f, yaw, 0f);
        var v = o.Add<Visual>();
        v.shape = VisualShape.Figure;
        v.size = new Vector3(0.6f, 1.8f, 0.4f);
        // Half the height, which puts the object's origin at the feet.
        v.center = new Vector3(0, 0.9f, 0);
        v.colour = colour;
        v.castShadow = true;
        return o;
    }

    public static T Ui<T>(Engine engine, string name, UiAnchor anchor, Vector2 position, Vector2 size, SceneObject? parent = null) where T : UiElement, new()
    {
        SceneObject o = engine.CreateObject(name, parent);
        // Layout is set before the element is attached, so it never joins the object without it.
        var e = new T { anchor = anchor, position = position, size = size };
        o.Add(e);
        return e;
    }
}
