/*
 * Pins down when ShippedData reads finish and which paths they accept, using a temporary content
 * root. The constructor writes one settings file under StreamingAssets and a secret file outside
 * it; Dispose stops the runtime, puts the old root back and then deletes the folder. A test asks
 * for a file, steps the runtime frame by frame and looks at the operation it got back.
 */
using System.Collections;

namespace Tidewater.Engine.Tests.Storage;

public class ShippedDataTests : IDisposable
{
    private readonly TempFolder _content = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root from before it is
    /// replaced.
    /// </summary>
    private readonly string _oldRoot = Application.ContentRoot;
    private readonly EngineRuntime _rt = new(1);

    public ShippedDataTests()
    {
        Application.ContentRoot = _content.Path;
        Directory.CreateDirectory(_content.File("StreamingAssets/Settings"));
        File.WriteAllText(_content.File("StreamingAssets/Settings/Gameplay.json"), "{\"MaxLevel\":5000,\"Name\":\"鱼\"}");
        File.WriteAllText(_content.File("secret.txt"), "outside");
    }

    public void Dispose()
    {
        _rt.Dispose();
        Application.ContentRoot = _oldRoot;
        _content.Dispose();
    }

    [Fact]
    public void A_read_completes_at_the_end_of_the_frame_after_the_one_that_asked()
    {
        _rt.Frame(1 / 60.0);
        var op = ShippedData.ReadTextAsync("Settings/Gameplay.json");
        int completedAt = -1;
        op.Completed += _ => completedAt = Time.FrameCount;

        Assert.False(op.IsDone);
        _rt.Frame(1 / 60.0);
        Assert.True(op.IsDone);
        // One frame ran before the request, so the answer belongs to frame 2, and the callback
        // runs while that count is still current.
        Assert.Equal(2, completedAt);
        Assert.Null(op.Error);
        Assert.Equal("{\"MaxLevel\":5000,\"Name\":\"鱼\"}", op.Text);
    }

    private sealed class Reader : Behaviour
    {
        public readonly List<string> Seen = new();

        protected override void Start() => StartCoroutine(Read());

        private IEnumerator Read()
        {
            var op = ShippedData.ReadTextAsync("Settings/Gameplay.json");
            yield return op;
            Seen.Add($"frame {Time.FrameCount}: {JsonItem.Parse(op.Text).GetInt("MaxLevel")}");
        }
    }

    [Fact]
    public void A_routine_waiting_on_a_read_resumes_on_the_next_frame_with_the_text()
    {
        var reader = new GameObject("store").AddComponent<Reader>();
        _rt.Frame(1 / 60.0); // Start asks
        _rt.Frame(1 / 60.0); // completes at this frame's end
        Assert.Empty(reader.Seen);
        _rt.Frame(1 / 60.0);
        // Asked in frame 1, completed at the end of frame 2, resumed in frame 3.
        Assert.Equal(["frame 3: 5000"], reader.Seen);
    }

    [Fact]
    public void A_missing_file_completes_with_an_error_and_no_text()
    {
        var op = ShippedData.ReadTextAsync("Settings/Missing.json");
        _rt.Frame(1 / 60.0);
        Assert.True(op.IsDone);
        Assert.Null(op.Text);
        Assert.Contains("Settings/Missing.json", op.Error);
    }

    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("Settings/../../secret.txt")]
    [InlineData("/etc/hostname")]
    [InlineData("Settings\\Gameplay.json")]
    [InlineData("./Settings/Gameplay.json")]
    [InlineData("")]
    public void Paths_that_are_not_plain_relative_names_inside_the_folder_are_refused(string path)
    {
        // The secret file exists where the first two paths lead, and the "./" path leads to the
        // real settings file, so these refusals come from the form of the path and not from a
        // missing file.
        var op = ShippedData.ReadTextAsync(path);
        Assert.False(op.IsDone); // the refusal arrives on the same timing as any answer
        _rt.Frame(1 / 60.0);
        Assert.Null(op.Text);
        Assert.StartsWith("Refusing", op.Error);
    }
}
