/*
 * Checks the built-in meshes, the copying rules of meshes and materials, and the bounds of
 * renderers. Built-in shapes and shared materials are common property, so the tests show that a
 * change goes to a copy: Clone for a mesh, the material property of a renderer for a material.
 * Positions and sizes that come from calculation are compared with a small tolerance.
 */
using System.Numerics;
using Hatchetfall.Engine.Rendering;

namespace Hatchetfall.Engine.Tests.Rendering;

public class MeshAndMaterialTests
{
    [Theory]
    [InlineData(PrimitiveType.Box, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Plane, 10f, 0f, 10f)]
    public void BuiltInShapesHaveTheirSizeAndFaceOutwards(PrimitiveType type, float x, float y, float z)
    {
        var mesh = PrimitiveMeshes.Get(type);
        Assert.Equal(new Vector3(x, y, z), mesh.bounds.size, new Vector3Comparer(1e-4f));
        Assert.Equal(Vector3.Zero, mesh.bounds.center, new Vector3Comparer(1e-4f));
        var triangles = mesh.triangles;
        Assert.True(triangles.Length > 0);
        // Indices come in threes, one triangle each. The cross product of two edges gives the side
        // the winding faces, and it must agree with the summed vertex normals. Only the sign
        // counts, so nothing is normalised; a triangle without area gives 0 and fails.
        for (var i = 0; i < triangles.Length; i += 3)
        {
            var a = mesh.vertices[triangles[i]];
            var face = Vector3.Cross(mesh.vertices[triangles[i + 1]] - a, mesh.vertices[triangles[i + 2]] - a);
            var normal = mesh.normals[triangles[i]] + mesh.normals[triangles[i + 1]] + mesh.normals[triangles[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{type} triangle {i / 3} is wound inwards");
        }
    }

    [Fact]
    public void SharedShapesCannotBeEditedButTheirClonesCan()
    {
        var shared = PrimitiveMeshes.Get(PrimitiveType.Box);
        Assert.Throws<InvalidOperationException>(() => shared.SetGeometry([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2]));
        var copy = shared.Clone();
        // The version is read before the edit, since a changed mesh is recognised by its number
        // going up.
        var version = copy.version;
        // No normals are passed, so they follow from the winding: Y cross X is minus Z. The X, Y
        // order used above would face plus Z.
        copy.SetGeometry([Vector3.Zero, Vector3.UnitY, Vector3.UnitX], [0, 1, 2]);
        Assert.True(copy.version > version);
        Assert.Equal(-Vector3.UnitZ, copy.normals[0]);
    }

    [Fact]
    public void ARenderersMaterialIsItsOwnCopyOfTheSharedOne()
    {
        var scene = new Engine.Scene();
        var shared = new Material();
        shared.SetFloat(Material.Strength, 0.1f);
        var a = scene.CreateGameObject("a").AddComponent<MeshRenderer>();
        var b = scene.CreateGameObject("b").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        // Reading material gives the renderer its own copy, which is what gets changed. The shared
        // material and the other renderer keep 0.1.
        a.material.SetFloat(Material.Strength, 0.3f);
        a.material.SetColor(Material.BaseColor, new Color(0.5f, 0.5f, 0.5f));

        Assert.Equal(0.3f, a.material.GetFloat(Material.Strength));
        Assert.Equal(0.1f, b.material.GetFloat(Material.Strength));
        Assert.Equal(0.1f, shared.GetFloat(Material.Strength));
        Assert.Equal(Color.white, b.material.color);
        // The copy is made once. A new one on each read would lose the values set above.
        Assert.Same(a.material, a.material);
    }

    [Fact]
    public void MissingPropertiesReadAsEmptyAndAreNotPresent()
    {
        var material = new Material();
        Assert.True(material.HasProperty(Material.BaseColor));
        Assert.False(material.HasProperty(Material.DeformTexture));
        Assert.Null(material.GetTexture(Material.DeformTexture));
        // Reading an absent float gives 0 and an absent texture null, so HasProperty is the way to
        // tell absent from empty.
        Assert.Equal(0f, material.GetFloat("_Missing"));
        var id = Material.PropertyToID(Material.DeformTexture);
        var texture = new Texture2D(4, 4);
        // Written by id and read back by name, which works because both lead to the same property.
        material.SetTexture(id, texture);
        Assert.Same(texture, material.GetTexture(Material.DeformTexture));
        Assert.Equal(id, Material.PropertyToID("_DeformTexture"));
    }

    [Fact]
    public void RendererBoundsFollowTheObject()
    {
        var scene = new Engine.Scene();
        var o = scene.CreateGameObject("box");
        o.transform.position = new Vector3(2f, 1f, 0f);
        o.transform.localScale = new Vector3(2f, 4f, 1f);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.primitive = PrimitiveType.Box;
        Assert.Equal(new Vector3(2f, 1f, 0f), renderer.bounds.center, new Vector3Comparer(1e-5f));
        // A unit box scaled by (2, 4, 1) has exactly that size, and its centre is the object's
        // position.
        Assert.Equal(new Vector3(2f, 4f, 1f), renderer.bounds.size, new Vector3Comparer(1e-5f));
    }
}
