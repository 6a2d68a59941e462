/*
 * Checks that SkinnedMeshRenderer.Bake moves vertices and normals with their bones, and that Mesh
 * refuses arrays that do not fit together. Bar builds a three-vertex mesh on two bones in its rest
 * pose; a test then moves the bones and calls Baked, which returns world positions. Other tests
 * cover a missing bone, a copied object and the list of live renderers.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class SkinnedMeshTests : EngineTestBase
{
    /// <summary>
    /// A bar hanging from the origin: a vertex at the top (bone 0 only), one at the joint (half each) and one
    /// at the foot (bone 1 only). Bone 0 is the renderer's own object, bone 1 its child at the joint.
    /// </summary>
    private static (SkinnedMeshRenderer Renderer, Transform Upper, Transform Lower) Bar()
    {
        var upper = new SceneObject("Upper");
        var lower = new SceneObject("Lower");
        lower.Transform.SetParent(upper.Transform, false);
        // The joint has to be in place before the bind poses are taken below, as they record where
        // the bones stand at rest.
        lower.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        var vertices = new[] { Vector3.Zero, new Vector3(0f, -1f, 0f), new Vector3(0f, -2f, 0f) };
        var normals = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ };
        var weights = new[] { BoneWeight.One(0), BoneWeight.Blend(0, 1, 0.5f), BoneWeight.One(1) };
        SkinnedMeshRenderer renderer = upper.AddComponent<SkinnedMeshRenderer>();
        // Both poses are taken relative to the upper object because it carries the renderer, so
        // the vertices are in its space.
        var bindPoses = new[] { Mesh.BindPose(upper.Transform, upper.Transform), Mesh.BindPose(lower.Transform, upper.Transform) };
        renderer.SharedMesh = new Mesh("Bar", vertices, normals, new[] { 0, 1, 2 }, weights, bindPoses);
        renderer.Bones = new[] { upper.Transform, lower.Transform };
        return (renderer, upper.Transform, lower.Transform);
    }

    private static Vector3[] Baked(SkinnedMeshRenderer renderer, out Vector3[] normals)
    {
        var positions = new Vector3[renderer.VertexCount];
        normals = new Vector3[renderer.VertexCount];
        // Bake returns the number of vertices it wrote, which must cover the whole mesh.
        Assert.Equal(positions.Length, renderer.Bake(positions, normals));
        return positions;
    }

    /// <summary>
    /// In the knee case the foot lies (0, -1, 0) from the joint; a quarter turn about X makes that
    /// (0, 0, -1), and adding the joint's (0, -1, 0) gives (0, -1, -1). In the sideways case a
    /// quarter turn about Z takes (0, -2, 0) to (2, 0, 0).
    /// </summary>
    public static TheoryData<string, float, float, Vector3, Vector3[]> Poses => new()
    {
        // case, turn of the lower bone about X (degrees), of the upper one about Z, where the bar's root stands; expected top, joint, foot
        { "bound pose", 0f, 0f, Vector3.Zero, new[] { Vector3.Zero, new Vector3(0f, -1f, 0f), new Vector3(0f, -2f, 0f) } },
        { "knee bent a quarter turn (the foot swings back, to -Z)", 90f, 0f, Vector3.Zero, new[] { Vector3.Zero, new Vector3(0f, -1f, 0f), new Vector3(0f, -1f, -1f) } },
        { "knee bent, bar moved", 90f, 0f, new Vector3(5f, 2f, 0f), new[] { new Vector3(5f, 2f, 0f), new Vector3(5f, 1f, 0f), new Vector3(5f, 1f, -1f) } },
        { "whole leg swung sideways", 0f, 90f, Vector3.Zero, new[] { Vector3.Zero, new Vector3(1f, 0f, 0f), new Vector3(2f, 0f, 0f) } },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_bones_turn_bends_the_vertices_it_carries(string name, float knee, float hip, Vector3 root, Vector3[] expected)
    {
        (SkinnedMeshRenderer renderer, Transform upper, Transform lower) = Bar();
        // The bones are posed only after Bar has fixed the bind poses, so the turns count as
        // movement away from rest.
        upper.Position = root;
        upper.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, hip * MathF.PI / 180f);
        lower.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, knee * MathF.PI / 180f);

        Vector3[] positions = Baked(renderer, out _);

        for (int i = 0; i < expected.Length; i++)
        {
            Assert.True(Vector3.Distance(expected[i], positions[i]) < 1e-4f, $"{name}: vertex {i} at {positions[i]}, expected {expected[i]}");
        }
    }

    [Fact]
    public void A_vertex_shared_by_two_bones_takes_the_weighted_mean_of_where_each_would_carry_it()
    {
        (SkinnedMeshRenderer renderer, _, Transform lower) = Bar();
        // The lower bone slides one unit along X: the foot follows it whole, the joint half way.
        lower.LocalPosition = new Vector3(1f, -1f, 0f);

        Vector3[] positions = Baked(renderer, out Vector3[] normals);

        Approx.Equal(Vector3.Zero, positions[0]);
        // Bone 0 would leave the joint at x = 0 and bone 1 would carry it to x = 1; equal weights
        // give 0.5.
        Approx.Equal(new Vector3(0.5f, -1f, 0f), positions[1]);
        Approx.Equal(new Vector3(1f, -2f, 0f), positions[2]);
        // Sliding a bone turns nothing, so the normals keep their direction.
        Assert.All(normals, n => Approx.Equal(Vector3.UnitZ, n));
    }

    [Fact]
    public void A_missing_bone_leaves_its_vertices_with_the_renderer()
    {
        (SkinnedMeshRenderer renderer, Transform upper, Transform lower) = Bar();
        upper.Position = new Vector3(0f, 3f, 0f);
        lower.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        // The second slot is emptied although the lower bone has been turned, so the turn must
        // have no effect on the foot.
        renderer.Bones = new[] { upper, null };

        Vector3[] positions = Baked(renderer, out _);

        // The foot follows the renderer's own object instead: -2 at rest plus the move of 3 gives
        // y = 1.
        Approx.Equal(new Vector3(0f, 1f, 0f), positions[2]);
    }

    [Fact]
    public void A_copy_of_a_template_bends_with_its_own_bones_and_shares_the_mesh()
    {
        (SkinnedMeshRenderer renderer, Transform upper, _) = Bar();
        // Copying the upper object takes the lower one along as its child, and the copied Bones
        // must point into the new hierarchy.
        SkinnedMeshRenderer copy = EngineObject.Instantiate(upper.SceneObject).GetComponent<SkinnedMeshRenderer>()!;
        Transform copyLower = copy.Bones[1]!;

        copyLower.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

        Assert.Same(renderer.SharedMesh, copy.SharedMesh);
        Assert.Same(copy.Transform, copy.Bones[0]);
        Approx.Equal(new Vector3(0f, -1f, -1f), Baked(copy, out _)[2]);
        // The source bar still hangs straight; had the copy kept the old bones, its turn would
        // have bent this one too.
        Approx.Equal(new Vector3(0f, -2f, 0f), Baked(renderer, out _)[2]);
    }

    [Fact]
    public void Only_enabled_renderers_on_active_objects_are_listed_for_the_host()
    {
        (SkinnedMeshRenderer renderer, Transform upper, _) = Bar();
        Assert.Contains(renderer, SkinnedMeshRenderer.All);

        upper.SceneObject.SetActive(false);

        // No frame is advanced, so deactivating the object must take it off the list at once.
        Assert.DoesNotContain(renderer, SkinnedMeshRenderer.All);
    }

    /// <summary>
    /// Each row breaks one rule: as many normals as vertices, weights for all vertices if there are
    /// any, indices in threes, and indices below the vertex count, so 3 is too high for three
    /// vertices.
    /// </summary>
    public static TheoryData<string, int, int, int[], int> BadMeshes => new()
    {
        // case, vertices, normals, triangle indices, bone weights
        { "a normal short", 3, 2, new[] { 0, 1, 2 }, 0 },
        { "weights for some vertices only", 3, 3, new[] { 0, 1, 2 }, 2 },
        { "a triangle short of a corner", 3, 3, new[] { 0, 1 }, 0 },
        { "a corner beyond the vertices", 3, 3, new[] { 0, 1, 3 }, 0 },
    };

    [Theory]
    [MemberData(nameof(BadMeshes))]
    public void A_mesh_whose_arrays_disagree_is_refused_when_it_is_made(string name, int vertices, int normals, int[] triangles, int weights)
    {
        // The check is in the constructor, so the mesh is made inside the lambda, where the
        // exception can be caught.
        Assert.Throws<ArgumentException>(() => new Mesh(name, new Vector3[vertices], new Vector3[normals], triangles, new BoneWeight[weights]));
    }
}
