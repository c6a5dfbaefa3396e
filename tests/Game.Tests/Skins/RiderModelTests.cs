/*
 * Checks the rider models built from skin designs: their structure, and how a cloned model
 * animates. The animation test builds a template, clones it into a scene, sets the animator's
 * booleans and runs the host, then compares the copy's body joint with the template's. The host
 * gets its own temporary folder, removed after each test.
 */
using Engine.Animation;
using Engine.Hosting;
using Engine.SceneRendering;
using Game.AuthoredContent.Skins;
using Game.SkinBehaviours;

namespace Game.Tests.Skins;

public sealed class RiderModelTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rider-tests", Guid.NewGuid().ToString("N"));
    private readonly GameHost host;

    public RiderModelTests()
    {
        host = new GameHost(new GameHostOptions { DataFolder = folder });
    }

    [Fact]
    public void Model_CarriesTheBallPaintOnItsRoot_AndAShapePerPart()
    {
        var design = SkinDesigns.All().First();
        var model = RiderModel.Build(design);

        var root = model.GetComponent<MeshRenderer>()!;
        // The root only carries the ball's paint and draws nothing itself, which accounts for the
        // extra renderer counted below.
        Assert.Null(root.Mesh);
        Assert.NotNull(root.Material.Texture);
        Assert.Equal(design.Parts.Count + 1, model.GetComponentsInChildren<MeshRenderer>().Count);
    }

    /// <summary>
    /// Dash wins when both booleans are set, and Idle is what remains when neither is.
    /// </summary>
    [Theory]
    [InlineData(false, false, RiderMotion.Idle)]
    [InlineData(true, false, RiderMotion.Run)]
    [InlineData(false, true, RiderMotion.Dash)]
    [InlineData(true, true, RiderMotion.Dash)]
    public void Animator_PicksTheStateFromItsBooleans_OnACopyOfTheTemplate(bool run, bool dash, RiderMotion expected)
    {
        var template = RiderModel.Build(SkinDesigns.All().First());
        var scene = host.Scenes.CreateEmpty("Models");
        var copy = scene.Add(template.Clone());
        var animator = copy.GetComponent<Animator>()!;

        animator.SetBool(SkinAnimatorParameters.RUN_FORWARD, run);
        animator.SetBool(SkinAnimatorParameters.DASH_FORWARD, dash);
        host.Run(0.2f);

        Assert.Equal(expected.ToString(), animator.CurrentStateName);
        var body = copy.GetComponent<RiderPoser>()!.JointOf(RiderJoint.Body)!;
        // The copy's poser must drive joints inside the copy. If cloning kept the template's
        // references, this parent chain would lead to the template instead.
        Assert.Same(copy, body.SceneObject.Parent!.Parent);
        var templateBody = template.GetComponent<RiderPoser>()!.JointOf(RiderJoint.Body)!;
        Assert.Equal(0f, templateBody.LocalEulerAngles.X, 3);
        if (expected == RiderMotion.Dash)
        {
            // Leans into the push; the template it was copied from stays as it was.
            Assert.True(body.LocalEulerAngles.X < -20f, $"pitch {body.LocalEulerAngles.X}");
        }
    }

    public void Dispose()
    {
        host.Dispose();
        // The host is disposed first so that it no longer uses the folder being deleted.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
