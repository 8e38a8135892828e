using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Platform;

/// <summary>How a step of the review protocol ended.</summary>
public enum ReviewErrorCode
{
    NoError,
    /// <summary>The review token could not be obtained.</summary>
    ErrorRequestingFlow,
    /// <summary>The review dialog could not be shown (no interface to show it, a used or foreign token).</summary>
    ErrorLaunchingFlow,
    /// <summary>The review service is not there on this device.</summary>
    ErrorServiceUnavailable,
}

/// <summary>A token from a review request, good for one launch of the review dialog.</summary>
public sealed class ReviewToken(object issuer)
{
    /// <summary>The service that handed the token out; only it can launch with it.</summary>
    public object Issuer { get; } = issuer;

    public bool Used { get; set; }
}

/// <summary>A step of the review protocol that completes later; a timed sequence can wait for it.</summary>
public class ReviewOperation : IAsyncOperation
{
    public bool IsDone { get; private set; }

    /// <summary>Valid once <see cref="IsDone"/>.</summary>
    public ReviewErrorCode Error { get; private set; }

    /// <summary>Ends the step (called by the service that runs it).</summary>
    public void Complete(ReviewErrorCode error)
    {
        Error = error;
        IsDone = true;
    }
}

/// <summary>A review request; on success it carries the token for the launch.</summary>
public sealed class ReviewRequest : ReviewOperation
{
    public ReviewToken? Token { get; set; }
}

/// <summary>
/// The store's in-app review, in two steps: request a token, then launch the review dialog with it.
/// Whether the user rated is not reported; a launch ends without error once the dialog is closed.
/// </summary>
public interface IReviewService
{
    ReviewRequest RequestReviewFlow();

    ReviewOperation LaunchReviewFlow(ReviewToken token);
}
