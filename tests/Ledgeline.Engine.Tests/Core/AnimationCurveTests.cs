/*
 * Checks how animation curves are evaluated and how scene files describe them. The first tests
 * build curves in code and compare sampled values with hand-worked numbers. The last writes a
 * scene into a temporary content folder, loads it through that folder's loop and reads the curves
 * back from the probe components, so parsing and evaluation are tested together. Each test gets
 * its own folder, removed on disposal.
 */
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Tests.Helpers;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Engine.Tests.Core;

/// <summary>
/// The scene JSON refers to this type and its field by name, so renaming either means changing the
/// JSON and the expected error texts too.
/// </summary>
public sealed class CurveProbe : Component
{
    public AnimationCurve? Ease;
}

public sealed class AnimationCurveTests : IDisposable
{
    readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData("Linear", 0.25f, 0.25f)]
    [InlineData("EaseInOut", 0.25f, 0.15625f)] // 3t² − 2t³
    [InlineData("EaseInOut", 0.5f, 0.5f)]
    [InlineData("EaseIn", 0.5f, 0.25f)] // t²
    [InlineData("EaseOut", 0.5f, 0.75f)] // 1 − (1 − t)²
    [InlineData("EaseOut", -1f, 0f)] // held before the first key
    [InlineData("EaseIn", 3f, 1f)] // and after the last
    public void The_named_curves_ease_progress_from_0_to_1(string name, float time, float value) =>
        Assert.Equal(value, AnimationCurve.Named(name)!.Evaluate(time), 5);

    [Fact]
    public void Keys_without_slopes_take_them_from_their_neighbours()
    {
        // The points lie on value = 2 × time, so slopes taken from neighbours are all 2 and the
        // curve stays straight: 0.5 gives 1 and 1.75 gives 3.5.
        var straight = new AnimationCurve(new Vec2(0f, 0f), new Vec2(1f, 2f), new Vec2(2f, 4f));
        Assert.Equal(1f, straight.Evaluate(0.5f), 5);
        Assert.Equal(3.5f, straight.Evaluate(1.75f), 5);
        // A peak: the middle key's slope is flat, so the curve passes its value and turns there.
        var peak = new AnimationCurve(new Vec2(0f, 0f), new Vec2(1f, 1f), new Vec2(2f, 0f));
        Assert.Equal(1f, peak.Evaluate(1f), 5);
        Assert.True(peak.Evaluate(0.9f) < 1f && peak.Evaluate(1.1f) < 1f);
    }

    [Fact]
    public void Content_files_write_a_curve_by_name_or_by_its_keys_and_a_bad_curve_is_named()
    {
        // A and B are valid. C misspells a curve name, and D's third key goes back from time 1 to
        // 0.5. A rejected curve leaves its field null while the other objects still load.
        _content.Write("scenes/Test.json", """
        { "objects": [
          { "name": "A", "components": [ { "type": "CurveProbe", "Ease": "EaseOut" } ] },
          { "name": "B", "components": [ { "type": "CurveProbe", "Ease": [[0, 0], [0.5, 0.8, 0], [1, 1]] } ] },
          { "name": "C", "components": [ { "type": "CurveProbe", "Ease": "EaseOutt" } ] },
          { "name": "D", "components": [ { "type": "CurveProbe", "Ease": [[0, 0], [1, 1], [0.5, 0.5]] } ] }
        ] }
        """);
        _content.Loop.ExpectLoggedError("is not a curve name");
        _content.Loop.ExpectLoggedError("must come after");
        var result = _content.Loop.Content.LoadScene("scenes/Test", _content.Loop.Scene);
        AnimationCurve? Ease(string name) => _content.Loop.Scene.Find(name)!.GetComponent<CurveProbe>()!.Ease;

        Assert.Equal(0.75f, Ease("A")!.Evaluate(0.5f), 5);
        Assert.Equal(0.8f, Ease("B")!.Evaluate(0.5f), 5);
        Assert.InRange(Ease("B")!.Evaluate(0.45f), 0.78f, 0.8f); // flat into the middle key (0.744 with its own slope)
        Assert.Null(Ease("C"));
        Assert.Null(Ease("D"));
        Assert.Equal(2, result.Errors.Count);
        Assert.Contains("object 'C', component 'CurveProbe', field 'Ease': 'EaseOutt' is not a curve name", result.Errors[0].ToString());
        Assert.Contains("EaseOut", result.Errors[0].ToString());
        Assert.Contains("object 'D', component 'CurveProbe', field 'Ease': curve key 2 at time 0.5 must come after", result.Errors[1].ToString());
    }
}
