using System.Text.Json;
using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Platform;

/// <summary>The review dialog the game's interface shows; closing it ends the launch.</summary>
public sealed class ReviewDialog
{
    readonly Action<ReviewDialog, int?> _close;

    internal ReviewDialog(Action<ReviewDialog, int?> close) => _close = close;

    public bool IsOpen { get; private set; } = true;

    /// <summary>Closes the dialog with a rating of 1..5 stars, or null when the user declined.</summary>
    public void Close(int? stars)
    {
        if (!IsOpen)
            return;
        if (stars is < 1 or > 5)
            throw new ArgumentOutOfRangeException(nameof(stars), stars, "a rating is 1 to 5 stars");
        IsOpen = false;
        _close(this, stars);
    }
}

/// <summary>
/// The desktop form of the store review: an in-game dialog. A request always yields a token; a launch
/// opens the dialog through <see cref="DialogOpened"/> and completes when the interface closes it. With
/// nobody to show the dialog (no subscriber), or with a token that is used or not from this service, the
/// launch ends with <see cref="ReviewErrorCode.ErrorLaunchingFlow"/>. Ratings go to a journal file, as a
/// store would keep them; the game itself never sees them.
/// </summary>
public sealed class DialogReviewService(string? journalPath, Log? log = null) : IReviewService
{
    readonly Dictionary<ReviewDialog, ReviewOperation> _open = new();

    /// <summary>Raised on the main thread when the review dialog must be shown.</summary>
    public event Action<ReviewDialog>? DialogOpened;

    /// <summary>The dialog shown now, if any.</summary>
    public ReviewDialog? OpenDialog => _open.Keys.FirstOrDefault();

    public ReviewRequest RequestReviewFlow()
    {
        var request = new ReviewRequest { Token = new ReviewToken(this) };
        request.Complete(ReviewErrorCode.NoError);
        return request;
    }

    public ReviewOperation LaunchReviewFlow(ReviewToken token)
    {
        var launch = new ReviewOperation();
        if (token.Issuer != this || token.Used || DialogOpened == null || _open.Count > 0)
        {
            launch.Complete(ReviewErrorCode.ErrorLaunchingFlow);
            return launch;
        }
        token.Used = true;
        var dialog = new ReviewDialog(OnClosed);
        _open[dialog] = launch;
        DialogOpened.Invoke(dialog);
        return launch;
    }

    void OnClosed(ReviewDialog dialog, int? stars)
    {
        if (!_open.Remove(dialog, out var launch))
            return;
        Record(stars);
        launch.Complete(ReviewErrorCode.NoError);
    }

    void Record(int? stars)
    {
        if (journalPath == null)
            return;
        try
        {
            string line = JsonSerializer.Serialize(new { time = DateTimeOffset.UtcNow.ToString("O"), stars });
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(journalPath))!);
            File.AppendAllText(journalPath, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"review journal '{journalPath}' cannot be written ({e.Message})");
        }
    }
}
