using System.Collections;
using Engine.Core;
using Game.Platform;
using Game.Platform.Review;

namespace Game.Services;

/// <summary>The plain review flow the bridge starts when the player asks to rate; a refused request opens the store page.</summary>
public class InAppReviewManager : Behaviour
{
    [ThreadStatic] public static InAppReviewManager? Instance;

    protected override void Awake()
    {
        if (!EngineObject.IsAlive(Instance)) Instance = this;
    }

    public void RequestReview() => StartCoroutine(RequestReviews());

    /// <summary>The review routine; the bridge also starts it directly.</summary>
    public IEnumerator RequestReviews()
    {
        var service = PlatformServices.Current.Review;
        var request = service.RequestReviewFlowAsync();
        yield return request;
        var (error, info) = request.IsCompletedSuccessfully ? request.Result : (ReviewErrorCode.ErrorUnknown, null);
        if (error != ReviewErrorCode.NoError || info == null)
        {
            var community = CommunityController.instance;
            if (EngineObject.IsAlive(community)) community.RateGame();
            else Log.Warning("Unable to open URL, invalid OS");
            yield break;
        }
        var launch = service.LaunchReviewFlowAsync(info);
        yield return launch;
    }
}
