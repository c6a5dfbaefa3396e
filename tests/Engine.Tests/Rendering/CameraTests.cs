/*
 * Checks camera culling, the mapping between world and screen, and the easing of a follow camera.
 * Each test starts its own TestHost, since a camera lives on a scene object, and takes its camera
 * from MakeCamera, whose lens the expected numbers rest on. The culling and projection tests query
 * the camera directly, while the follow test has to step frames before anything moves.
 */
using System.Numerics;
using Engine.SceneRendering;

namespace Engine.Tests.Rendering;

public sealed class CameraTests
{
    private static Camera MakeCamera(TestHost test, float far = 100f)
    {
        var camera = test.Scene.CreateObject("camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClip = 0.5f;
        camera.FarClip = far;
        return camera;
    }

    /// <summary>
    /// At depth 10 the view reaches 10 * tan(30°) = 5.77 up and down, so y = 5 is in and y = -8 is
    /// out. The 16:9 aspect widens that to about 10.26 sideways, which leaves x = 30 out.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -10f, true)]      // straight ahead
    [InlineData(0f, 0f, 10f, false)]      // behind
    [InlineData(0f, 0f, -0.2f, false)]    // nearer than the near plane
    [InlineData(0f, 0f, -150f, false)]    // beyond the far plane
    [InlineData(30f, 0f, -10f, false)]    // far off to the right
    [InlineData(0f, -8f, -10f, false)]    // below the 30 degree half-angle
    [InlineData(0f, 5f, -10f, true)]      // inside the top edge
    public void Frustum_ContainsOnlyWhatTheCameraSees(float x, float y, float z, bool visible)
    {
        using var test = new TestHost();
        var camera = MakeCamera(test);

        Assert.Equal(visible, camera.GetFrustum(16f / 9f).Contains(new Vector3(x, y, z)));
    }

    [Fact]
    public void Frustum_KeepsBoxStraddlingAnEdge_DropsBoxWhollyOutside()
    {
        using var test = new TestHost();
        var camera = MakeCamera(test);
        camera.Transform.Position = new Vector3(0f, 2f, 0f);
        camera.Transform.LookAt(new Vector3(0f, 2f, -10f));
        var frustum = camera.GetFrustum(1f);

        // The box spans the whole width of the view, so its corners all lie outside although its
        // middle is visible. A check of corners alone would drop it.
        Assert.True(frustum.Intersects(new Bounds(new Vector3(-50f, 0f, -11f), new Vector3(50f, 1f, -9f))));
        Assert.False(frustum.Intersects(new Bounds(new Vector3(-1f, 0f, 5f), new Vector3(1f, 1f, 9f))));
    }

    [Fact]
    public void WorldToScreen_AndScreenPointToRay_AgreeWithTheView()
    {
        using var test = new TestHost();
        var camera = MakeCamera(test);
        camera.Transform.Position = new Vector3(3f, 4f, 5f);
        var target = new Vector3(0f, 1f, -2f);
        camera.Transform.LookAt(target);
        var screen = new Vector2(1280f, 720f);

        var point = camera.WorldToScreen(target, screen);
        Assert.NotNull(point);
        Assert.Equal(640f, point.Value.X, 1);
        Assert.Equal(360f, point.Value.Y, 1);
        // The target lies on the view axis, so depth and straight distance agree here: sqrt(9 + 9
        // + 49) = 8.19.
        Assert.Equal(Vector3.Distance(camera.Transform.Position, target), point.Value.Z, 2);

        var above = camera.WorldToScreen(target + (camera.Transform.Up * 0.5f), screen);
        Assert.True(above!.Value.Y < 360f, "up in the world is up on the screen");
        // A point one unit behind the camera has no place on the screen and gives null, not a
        // mirrored position.
        Assert.Null(camera.WorldToScreen(camera.Transform.Position - camera.Transform.Forward, screen));

        var (origin, direction) = camera.ScreenPointToRay(new Vector2(640f, 360f), screen);
        Assert.True(Vector3.Distance(Vector3.Normalize(target - camera.Transform.Position), direction) < 1e-3f);
        // The tolerance of one unit leaves room for a ray that starts on the near plane, 0.5 ahead
        // of the camera.
        Assert.True(Vector3.Distance(camera.Transform.Position, origin) < 1f);
    }

    [Fact]
    public void CameraFollow_EasesTowardTargetAndLooksAtIt()
    {
        using var test = new TestHost();
        var target = test.Scene.CreateObject("ball");
        var camera = MakeCamera(test);
        var follow = camera.SceneObject.AddComponent<CameraFollow>();
        follow.Target = target.Transform;
        follow.Offset = new Vector3(0f, 2f, 6f);
        test.Frames(1);
        // The first frame puts the camera straight at the offset; easing applies only to later
        // moves.
        Assert.True(Vector3.Distance(new Vector3(0f, 2f, 6f), camera.Transform.Position) < 1e-4f);

        target.Transform.Position = new Vector3(0f, 0f, -10f);
        test.Frames(1);
        var halfway = camera.Transform.Position.Z;
        // The goal is now z = -10 + 6 = -4 and the camera starts from 6, so one frame must land
        // strictly between the two.
        Assert.InRange(halfway, -4f + 1e-3f, 6f - 1e-3f);
        test.Frames(200);

        Assert.True(Vector3.Distance(new Vector3(0f, 2f, -4f), camera.Transform.Position) < 1e-2f);
        var toTarget = Vector3.Normalize(target.Transform.Position + follow.LookOffset - camera.Transform.Position);
        // A dot product above 0.999 allows an error of about 2.6 degrees.
        Assert.True(Vector3.Dot(toTarget, camera.Transform.Forward) > 0.999f);
    }
}
