using System.Text.Json;

namespace MushroomHollow.Engine;

/// <summary>
/// A scene object tree described as JSON under assets/, loaded by path and created any number
/// of times. Node format:
/// <code>
/// { "name": "Door", "active": true, "layer": "Click", "tag": "Upgrade",
///   "position": [x,y,z], "rotation": [x,y,z] (Euler degrees), "scale": [x,y,z] or a number,
///   "components": [ { "type": "ShapeRenderer", "shape": "Box", "color": "#8B5A2B" } ],
///   "children": [ node, ... ],
///   "template": "templates/Props/Lamp" }
/// </code>
/// A node with "template" creates that template in its place; its own name, transform values
/// and flags then override the nested root's, its components either set fields on the nested
/// root's component of the same type or are added, and its children are added. Component
/// fields are the component's public fields and settable properties, by exact name; a field
/// that holds a scene object, transform or component takes a path relative to the template root.
/// </summary>
public sealed class Template
{
    internal Template(string path, JsonElement root)
    {
        Path = path;
        Root = root;
    }

    /// <summary>Asset path it was loaded from (without ".json").</summary>
    public string Path { get; }

    internal JsonElement Root { get; }

    /// <summary>Creates the object tree under <paramref name="parent"/> (local values kept), runs creation steps.</summary>
    public SceneObject Instantiate(Transform parent) => parent.SceneObject.Engine.TemplateLoader.Instantiate(this, parent);

    /// <summary>Creates the object tree as a new root of an engine's scene (or under <paramref name="parent"/>), runs creation steps.</summary>
    public SceneObject Instantiate(EngineRuntime engine, Transform? parent = null) => engine.TemplateLoader.Instantiate(this, parent);
}
