using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>Builds the primitive-shape bodies of the 3D field.</summary>
internal static class MeshBuild
{
    public static SceneObject Part(SceneObject parent, string name, PrimitiveMesh mesh, Vector3 localPosition, Vector3 scale, Color color)
    {
        SceneObject part = parent.CreateChild(name);
        part.Transform.LocalPosition = localPosition;
        part.Transform.LocalScale = scale;
        MeshRenderer renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Color = color;
        return part;
    }

    /// <summary>A template holding one mesh, for small objects made in numbers (bullets, tracers).</summary>
    public static SceneObject Template(string name, PrimitiveMesh mesh, Vector3 scale, Color color)
    {
        SceneObject template = SceneObject.Template(name);
        MeshRenderer renderer = template.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Color = color;
        template.Transform.LocalScale = scale;
        return template;
    }
}
