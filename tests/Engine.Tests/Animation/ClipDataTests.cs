/*
 * A clip and a template written as JSON are loaded through Resources, and the instance must play
 * the clip without a call to Play. The content root and the resource cache are static, so the
 * constructor redirects and clears them and Dispose puts them back.
 */
using Tidewater.Engine.Animation;
using Tidewater.Engine.Tests.Storage;
using Anim = Tidewater.Engine.Animation.Animation;

namespace Tidewater.Engine.Tests.Animation;

public class ClipDataTests : IDisposable
{
    private readonly TempFolder _content = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this keeps the root as it was before
    /// the redirection.
    /// </summary>
    private readonly string _oldRoot = Application.ContentRoot;
    private readonly EngineRuntime _rt = new(1);

    public ClipDataTests()
    {
        Application.ContentRoot = _content.Path;
        Resources.ClearCache();
        Directory.CreateDirectory(_content.File("Resources/Anims"));
        File.WriteAllText(_content.File("Resources/Anims/Swim.json"), """
            { "type": "AnimationClip", "fields": {
                "Length": 2, "WrapMode": "Loop",
                "Curves": [
                  { "Bone": "Tail", "Channel": "RotationY", "Amplitude": 30, "Cycles": 1 },
                  { "Bone": "Jaw", "Channel": "PositionY", "Keys": [0, 0, 1, -0.5, 2, 0] } ],
                "EventList": [ { "Time": 1, "FunctionName": "Stroke" } ] } }
            """);
        // The child names must match the clip's "Bone" entries, which is how the curves find their
        // transforms.
        File.WriteAllText(_content.File("Resources/Fish.json"), """
            { "name": "Fish",
              "components": { "Animation": { "_clip": { "resource": "Anims/Swim" } } },
              "children": [ { "name": "Tail" }, { "name": "Jaw" } ] }
            """);
    }

    public void Dispose()
    {
        _rt.Dispose();
        Application.ContentRoot = _oldRoot;
        Resources.ClearCache();
        _content.Dispose();
    }

    [Fact]
    public void A_clip_file_drives_a_template_that_plays_it_automatically()
    {
        var fish = EngineObject.Instantiate(Resources.Load("Fish")!);
        var clip = Resources.Load<AnimationClip>("Anims/Swim")!;
        Assert.Equal(2f, clip.Length);
        Assert.Single(clip.Events);
        for (int i = 0; i < 5; i++) _rt.Frame(0.1); // 0.5 s: a quarter cycle
        var anim = fish.GetComponent<Anim>()!;
        Assert.True(anim.IsPlaying("Swim"));
        // A quarter of the sine cycle is its peak: 30 × sin 90° = 30.
        Assert.Equal(30f, Quat.EulerAngles(fish.Transform.Find("Tail")!.LocalRotation).Y, 2);
        // Halfway between the keys (0, 0) and (1, -0.5), linear interpolation gives -0.25.
        Assert.Equal(-0.25f, fish.Transform.Find("Jaw")!.LocalPosition.Y, 4);
    }
}
