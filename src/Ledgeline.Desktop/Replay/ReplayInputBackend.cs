using Ledgeline.Engine.Input;

namespace Ledgeline.Desktop.Replay;

/// <summary>Feeds the recorded input frames back, one per game frame, exactly as they were read.</summary>
public sealed class ReplayInputBackend : IInputBackend
{
    /// <summary>The frame the next read delivers; the app sets it before each game frame.</summary>
    public InputFrame? Next { get; set; }

    public void Read(InputFrame frame)
    {
        if (Next != null)
            frame.CopyFrom(Next);
    }
}
