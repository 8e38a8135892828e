using System.Globalization;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.UI;

/// <summary>
/// The level's pickup counters under the health bar: the stars collected out of the level's stars, and
/// the key icon of a level with a locked door, dim until the key is picked up. Each pickup makes its
/// icon pop (a quick swell on real time, so it also shows under a pop-up). Follows the level's
/// <see cref="LevelFeedback"/> events.
/// </summary>
public sealed class LevelHud : Component
{
    /// <summary>Seconds of real time an icon's pop takes.</summary>
    public const float PopSeconds = 0.45f;

    /// <summary>How much bigger an icon is at the height of its pop (0.5 = half again).</summary>
    const float PopGrowth = 0.55f;

    public UIRect? starIcon;
    public UIText? starCount;
    /// <summary>The key icon; its images take <see cref="keyMissing"/> or <see cref="keyFound"/> (outlined ones on their outline).</summary>
    public SceneObject? keyIcon;
    public Color keyMissing = new(1f, 1f, 1f, 0.3f);
    public Color keyFound = new(0.35f, 0.92f, 1f);

    LevelFeedback? _feedback;
    UIRect? _keyRect;
    Vec2 _starSize;
    Vec2 _keySize;
    float _starPop = -1f;
    float _keyPop = -1f;
    int _shownCount = -1;
    int _shownTotal = -1;

    // The counter's texts for 0..Total stars, made when the level is counted, so a pickup allocates nothing.
    string[] _countTexts = [];
    readonly List<UIImage> _keyImages = new();

    /// <summary>Stars collected in this run, as shown.</summary>
    public int Collected { get; private set; }

    /// <summary>Stars the level holds (collected ones included), as shown.</summary>
    public int Total { get; private set; }

    /// <summary>True while the star icon is popping.</summary>
    public bool StarPopping => _starPop >= 0f;

    /// <summary>True while the key icon is popping.</summary>
    public bool KeyPopping => _keyPop >= 0f;

    protected override void OnStart()
    {
        if (starIcon != null)
            _starSize = starIcon.SizeDelta;
        _keyRect = keyIcon?.GetComponent<UIRect>();
        if (_keyRect != null)
            _keySize = _keyRect.SizeDelta;
        _feedback = GE.Instance?.feedback;
        if (_feedback != null)
        {
            _feedback.StarCollected += OnStar;
            _feedback.KeyCollected += OnKey;
            _feedback.LevelStarted += Refresh;
        }
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_feedback != null)
        {
            _feedback.StarCollected -= OnStar;
            _feedback.KeyCollected -= OnKey;
            _feedback.LevelStarted -= Refresh;
        }
    }

    protected override void OnUpdate()
    {
        float dt = Time.RealDeltaTime;
        _starPop = Pop(starIcon, _starSize, _starPop, dt);
        _keyPop = Pop(_keyRect, _keySize, _keyPop, dt);
    }

    /// <summary>Counts the level's stars again and shows the counters.</summary>
    public void Refresh()
    {
        var registry = GE.Instance;
        Collected = registry?.starController.count ?? 0;
        // A star collected this frame is still in the scene until the frame ends.
        Total = Collected + Loop.Scene.FindComponents<Star>().Count(s => !s.Object.IsDestroying);
        if (Total != _shownTotal)
        {
            _countTexts = new string[Total + 1];
            for (int i = 0; i <= Total; i++)
                _countTexts[i] = i.ToString(CultureInfo.InvariantCulture) + "/" + Total.ToString(CultureInfo.InvariantCulture);
        }
        ShowCount();
        _keyImages.Clear();
        if (keyIcon != null)
            _keyImages.AddRange(keyIcon.GetComponentsInChildren<UIImage>(includeInactive: true));
        bool hasKey = _feedback?.HasKey ?? false;
        keyIcon?.SetActive(hasKey || Loop.Scene.FindComponents<Door>().Count > 0);
        ColourKey(hasKey);
    }

    void ShowCount()
    {
        if (starCount == null || (Collected == _shownCount && Total == _shownTotal))
            return;
        _shownCount = Collected;
        _shownTotal = Total;
        starCount.Text = Collected <= Total ? _countTexts[Collected] : Collected.ToString(CultureInfo.InvariantCulture) + "/" + Total.ToString(CultureInfo.InvariantCulture);
    }

    void ColourKey(bool found)
    {
        foreach (var image in _keyImages)
        {
            if (image.OutlineWidth > 0f)
                image.OutlineColor = found ? keyFound : keyMissing;
            else
                image.Color = found ? keyFound : keyMissing;
        }
    }

    // A pickup changes only its own counter: the level is not counted again (that walks the whole scene).
    void OnStar()
    {
        Collected = GE.Instance?.starController.count ?? Collected + 1;
        ShowCount();
        _starPop = 0f;
    }

    void OnKey()
    {
        ColourKey(found: true);
        _keyPop = 0f;
    }

    // Advances one icon's pop; returns its new progress in seconds, or −1 when it is over.
    static float Pop(UIRect? rect, Vec2 size, float progress, float dt)
    {
        if (progress < 0f || rect == null)
            return -1f;
        progress += dt;
        float t = progress / PopSeconds;
        if (t >= 1f)
        {
            rect.SizeDelta = size;
            return -1f;
        }
        rect.SizeDelta = size * (1f + PopGrowth * MathF.Sin(MathF.PI * t) * (1f - t * 0.5f));
        return progress;
    }
}
