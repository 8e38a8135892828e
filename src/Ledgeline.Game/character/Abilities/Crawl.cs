using Ledgeline.Engine.Physics;
using Parvex.Components;

namespace Parvex.Abilities;

/// <summary>
/// Crawling on the ground, toggled by the crawl action and forced under a ceiling lower than about
/// knee-to-hip height. It plays a stand-to-crawl transition, crawls (the only phase that moves), and on
/// a further press with room overhead plays the crawl-to-stand transition and ends. The capsule is
/// <see cref="capsuleHeightOnCrawl"/> high for the whole crawl. Under a ceiling too low to stand under
/// (but not to crouch under) the press ends the crawl at once, without standing up, and the crouch the
/// ceiling forces takes over; the capsule never grows taller than the room over it.
/// </summary>
public sealed class Crawl : AbstractAbility
{
    /// <summary>Target speed while crawling, m/s.</summary>
    public float crawlSpeed = 2f;

    /// <summary>Capsule height while crawling, metres (its radius becomes at most half of it).</summary>
    public float capsuleHeightOnCrawl = 0.5f;

    /// <summary>What counts as an overhead obstacle.</summary>
    public LayerMask obstaclesMask;

    /// <summary>Length of the overhead probe, metres.</summary>
    public float MaxHeightToStartCrawl = 0.75f;

    public string startCrawlAnimationState = "Stand to Crawl";
    public string stopCrawlAnimationState = "Crawl to Stand";

    /// <summary>Normalized time of the crawl-to-stand state at which the crawl ends.</summary>
    const float StandUpEnd = 0.85f;

    IMover _mover = null!;
    ICapsule _capsule = null!;

    /// <summary>The object has the mover this ability moves and shrinks (without it the ability never starts).</summary>
    bool _hasMover;
    bool _startingCrawl;
    bool _stoppingCrawl;
    float _defaultCapsuleHeight;
    float _defaultCapsuleRadius;

    protected override void OnCreate()
    {
        _mover = GetComponent<IMover>()!;
        _capsule = GetComponent<ICapsule>()!;
        if (_mover == null || _capsule == null)
        {
            Log.Error($"{this}: crawling needs the character's Mover (IMover, ICapsule) on '{Object.Path}'; add one or remove Crawl");
            return;
        }
        _hasMover = true;
        _defaultCapsuleHeight = _capsule.GetCapsuleHeight();
        _defaultCapsuleRadius = _capsule.GetCapsuleRadius();
    }

    public override bool ReadyToRun()
    {
        if (!_hasMover || !_mover.IsGrounded())
            return false;
        return _action.crawl || ForceCrawlByHeight();
    }

    public override void OnStartAbility()
    {
        _mover.StopMovement();
        _startingCrawl = true;
        SetAnimationState(startCrawlAnimationState, 0.1f);
        _capsule.SetCapsuleSize(capsuleHeightOnCrawl, _capsule.GetCapsuleRadius());
    }

    public override void UpdateAbility()
    {
        if (_startingCrawl)
        {
            // The press that started the crawl cannot end it: this phase reads no input. It ends when
            // the transition clip has handed over to the crawl loop.
            if (_animator != null && (_animator.IsInTransition(0) || _animator.GetCurrentStateInfo(0).IsName(startCrawlAnimationState)))
                return;
            _startingCrawl = false;
            return;
        }

        if (_stoppingCrawl)
        {
            if (_animator != null && (_animator.IsInTransition(0) || _animator.GetCurrentStateInfo(0).NormalizedTime < StandUpEnd))
                return;
            StopAbility();
            return;
        }

        _mover.Move(_action.move, crawlSpeed, true);
        if (_action.crawl && !ForceCrawlByHeight())
        {
            _mover.StopMovement();
            if (RoomOverhead() < _defaultCapsuleHeight)
            {
                // Getting up into the crouch the ceiling forces: standing up would put the head through it.
                StopAbility();
                return;
            }
            SetAnimationState(stopCrawlAnimationState, 0.1f);
            _stoppingCrawl = true;
        }
    }

    // Standing size only where it fits: something may have come over the character while it got up.
    public override void OnStopAbility()
    {
        _startingCrawl = false;
        _stoppingCrawl = false;
        float room = RoomOverhead();
        if (room >= _defaultCapsuleHeight)
            _capsule.ResetCapsuleSize();
        else
            _capsule.SetCapsuleSize(MathF.Max(room, capsuleHeightOnCrawl), _defaultCapsuleRadius);
    }

    /// <summary>
    /// True under a ceiling between the crawl height and about <see cref="MaxHeightToStartCrawl"/> plus
    /// the standing radius above the feet.
    /// </summary>
    public bool ForceCrawlByHeight() =>
        _hasMover && OverheadProbe.Blocked(Loop.Physics, Object.Position, _defaultCapsuleRadius, MaxHeightToStartCrawl, capsuleHeightOnCrawl, obstaclesMask);

    /// <summary>How tall a capsule of the standing radius may be here, up to standing height, metres.</summary>
    float RoomOverhead() =>
        OverheadProbe.Room(Loop.Physics, Object.Position, _defaultCapsuleRadius, _defaultCapsuleHeight, obstaclesMask);
}
