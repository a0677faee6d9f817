/*
 * Checks the cull mode chosen for a world matrix by working out on the CPU what GL would do with
 * each triangle. Primitive meshes are taken through several world matrices and eye positions; a
 * triangle's outward normal says whether it faces the camera, its projected winding says whether
 * GL would cull it, and the two must agree. Edge-on, degenerate and behind-the-eye triangles are
 * skipped, so a minimum count guards against a test that checks almost nothing.
 */
using System.Numerics;
using Chimera.Backend.Raylib.Rendering;
using Chimera.Engine.Rendering;
using Xunit;

namespace Chimera.Backend.Raylib.Tests;

public class FaceCullingTests
{
    /// <summary>
    /// Its determinant is -1, so this flip reverses the winding of all triangles, on top of any
    /// mirroring in the world matrix.
    /// </summary>
    static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>
    /// Three of these have a positive determinant and three a negative one. Two mirrored axes
    /// cancel out, (-1)(-1)(1) = 1, while three do not.
    /// </summary>
    static readonly (string name, Matrix4x4 world)[] Worlds =
    {
        ("identity", Matrix4x4.Identity),
        ("turned, stretched, moved", Matrix4x4.CreateScale(2, 1, 0.5f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.4f, 0.2f) * Matrix4x4.CreateTranslation(1, 2, 3)),
        ("mirrored in x", Matrix4x4.CreateScale(-1, 1, 1)),
        ("mirrored and turned", Matrix4x4.CreateScale(1, -1.5f, 1) * Matrix4x4.CreateFromYawPitchRoll(2.1f, 0.3f, 0)),
        ("mirrored twice", Matrix4x4.CreateScale(-1, -1, 1)),
        ("mirrored thrice", Matrix4x4.CreateScale(-1, -1, -1) * Matrix4x4.CreateTranslation(0, 0, 1)),
    };

    static readonly Vector3[] Eyes = { new(0, 0, -6), new(0, 7, -3), new(0.5f, -6, 1), new(5, 1, 4), new(-3, 2, 6) };

    public static TheoryData<PrimitiveType> AllTypes() => new(Enum.GetValues<PrimitiveType>());

    /// <summary>
    /// Runs each triangle the way the 3D pass does (engine world, the z flip, raylib's right-handed
    /// camera) and asks what GL does with its winding under the chosen cull mode: exactly the faces
    /// turned towards the camera must stay, for plain and mirroring world matrices alike.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllTypes))]
    public void GlKeepsExactlyTheFacesTurnedToTheCamera(PrimitiveType type)
    {
        var mesh = PrimitiveMeshes.Create(type);
        // A plane or quad may rightly vanish when seen from behind; a closed shape must show
        // something from each eye.
        bool closed = type is not (PrimitiveType.Plane or PrimitiveType.Quad);
        int checkedFaces = 0;
        foreach (var (name, world) in Worlds)
        {
            var cull = FaceCulling.For(false, world);
            float mirror = MathF.Sign(world.GetDeterminant());
            var centre = Vector3.Transform(Vector3.Zero, world);
            foreach (var eye in Eyes)
            {
                // the renderer's camera: engine pose, flipped into raylib's frame
                var view = Matrix4x4.CreateLookAt(Flip(eye), Flip(centre), Vector3.UnitY);
                var proj = Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3, 0.56f, 0.1f, 100f);
                // System.Numerics multiplies row vectors, so the product applies from left to
                // right: world, flip, view, projection.
                var toGl = world * FlipZ * view * proj;
                int kept = 0;
                for (int i = 0; i < mesh.triangles.Length; i += 3)
                {
                    var a = mesh.vertices[mesh.triangles[i]];
                    var b = mesh.vertices[mesh.triangles[i + 1]];
                    var c = mesh.vertices[mesh.triangles[i + 2]];
                    var wa = Vector3.Transform(a, world);
                    // A mirroring matrix turns the cross product of the transformed edges inwards;
                    // multiplying by the determinant's sign turns it outwards again.
                    var outward = mirror * Vector3.Cross(Vector3.Transform(b, world) - wa, Vector3.Transform(c, world) - wa);
                    if (outward.Length() < 1e-6f) continue;
                    float facing = Vector3.Dot(Vector3.Normalize(outward), Vector3.Normalize(eye - wa));
                    // The limit 0.05 is the sine of about 2.9 degrees, where rounding could tip
                    // the winding either way.
                    if (MathF.Abs(facing) < 0.05f) continue; // edge-on: either answer is invisible
                    // a triangle reaching behind the eye is clipped before GL looks at its winding
                    if (!TryNdc(a, toGl, out var na) || !TryNdc(b, toGl, out var nb) || !TryNdc(c, toGl, out var nc)) continue;
                    float area = WindowArea(na, nb, nc);
                    bool glFront = area > 0; // GL's front faces wind counter-clockwise in window space
                    // With CullMode.None both branches come out false, so nothing counts as
                    // culled.
                    bool culled = cull == CullMode.GlFront ? glFront : cull == CullMode.GlBack && !glFront;
                    // The comparison binds tighter than the equality: culled must equal (facing <
                    // 0).
                    Assert.True(culled == facing < 0, $"{type}, {name}, eye {eye}: triangle {i / 3} {(culled ? "culled but faces" : "kept but turns away from")} the camera");
                    if (!culled) kept++;
                    checkedFaces++;
                }
                if (closed) Assert.True(kept > 0, $"{type}, {name}, eye {eye}: nothing of a closed shape shows");
            }
        }
        // Counted over all 30 pairs of world and eye, after the skips.
        Assert.True(checkedFaces >= 20, $"{type}: only {checkedFaces} faces checked");
    }

    [Fact]
    public void DoubleSidedSurfacesKeepBothFaces()
    {
        // The double-sided flag wins over the matrix, so even a mirroring world gets no culling.
        Assert.Equal(CullMode.None, FaceCulling.For(true, Matrix4x4.Identity));
        Assert.Equal(CullMode.None, FaceCulling.For(true, Matrix4x4.CreateScale(-1, 1, 1)));
    }

    static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);

    static bool TryNdc(Vector3 p, in Matrix4x4 m, out Vector2 ndc)
    {
        var clip = Vector4.Transform(new Vector4(p, 1), m);
        // The division comes before the test of W; floats give infinity or NaN for zero instead of
        // throwing, and callers drop the point when the answer is false.
        ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        return clip.W > 0.1f;
    }

    /// <summary>
    /// Twice the signed area, positive for counter-clockwise with y up: (0,0), (1,0), (0,1) gives
    /// 1, and swapping the last two gives -1.
    /// </summary>
    static float WindowArea(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
}
