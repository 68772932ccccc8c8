using System.Globalization;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.UI;
using Bulwark.Game.Core.Config;

namespace Bulwark.Game.Presentation.Feedback;

/// <summary>The nodes of the boss bar, built by the battle screen.</summary>
internal sealed class MyHealthBarParts
{
    public required UiProgressBar frontBar, backBar;
    public required UiImage backBarBackGroundImg;
    public required UiText nameText, totalPercentText, barCountText;
    public required UiNode stateIconParent;
    /// <summary>Makes one status icon under the parent (the icon's sprite, or the template's when the type has none).</summary>
    public required Func<UiNode, EnumStateIconType, UiNode> stateIconPrefab;
    /// <summary>Layer colours from the top layer down, used cyclically.</summary>
    public required List<Color32> colorList;
    /// <summary>Seconds the trailing fill waits behind the front fill.</summary>
    public float backBarDelay = 0.1f;
}

/// <summary>
/// The boss's health as a stack of coloured layers: a new health value is turned into the bar values to run
/// through (one per layer crossed), the front fill runs to each, the trailing fill follows, and crossing a layer
/// swaps in the next layer and its colour. Values arrive in a queue and are shown one after another.
/// </summary>
internal sealed class MyHealthBarUI : UiBehaviour
{
    private readonly MyHealthBarParts _parts;
    private readonly Queue<float> _healthQueue = new();
    private readonly List<float> _healthBarProgressorToValueArray = new();
    private float _currentHealth, _lastHealth, _frontHealthBarHealth, _totalHealth, _healthPerLayer;
    private int _lastHealthBarLayerCount;
    private bool _isAnimPlaying;
    private bool _isActive;
    // Layers gone below the top one: the visible layer's colour is the colour list's entry at this index.
    private int _layerDepth;
    private float _fadeFrom, _fadeTo, _fadeTime, _fadeDuration;

    // The running animation: the value being shown, and what it waits for.
    private int _step = -1;
    private float _wait;
    private bool _backStarted;

    public MyHealthBarUI(MyHealthBarParts parts) => _parts = parts;

    public bool IsActive => _isActive;
    public bool IsAnimPlaying => _isAnimPlaying;
    public int LayerCount => _lastHealthBarLayerCount;
    public float FrontLayerHealth => _frontHealthBarHealth;
    public IReadOnlyList<float> AnimatedValues => _healthBarProgressorToValueArray;
    public MyHealthBarParts Parts => _parts;

    protected internal override void Awake()
    {
        Node.CanvasGroup ??= new UiCanvasGroup { Alpha = 0f, BlocksRaycasts = false, Interactable = false };
    }

    public void Init(string targetName, float totalHealth, int layerCount)
    {
        // A table without layers shows one; no health at all shows an empty bar.
        layerCount = Math.Max(1, layerCount);
        totalHealth = float.IsFinite(totalHealth) ? Math.Max(0f, totalHealth) : 0f;
        _isAnimPlaying = false;
        _step = -1;
        _healthQueue.Clear();
        _totalHealth = _lastHealth = _currentHealth = totalHealth;
        _healthPerLayer = _frontHealthBarHealth = totalHealth / layerCount;
        _lastHealthBarLayerCount = layerCount;
        _parts.nameText.Text = targetName;
        _parts.barCountText.Text = "x" + layerCount.ToString(CultureInfo.InvariantCulture);
        var max = _healthPerLayer > 0 ? _healthPerLayer : 1f;
        foreach (var bar in new[] { _parts.frontBar, _parts.backBar })
        {
            bar.SetRange(0, max);
            bar.SetValueInstant(0);
            bar.SetValue(_healthPerLayer);
        }
        _healthBarProgressorToValueArray.Clear();
        _layerDepth = 0;
        UpdateColor();
        StartAnimation();
        UpdateStateIcon([]);
    }

    /// <summary>Queues a health value; it is shown once the bar is active and earlier values are done.</summary>
    public void UpdateHealth(float health) => _healthQueue.Enqueue(health);

    public void UpdateStateIcon(IReadOnlyList<EnumStateIconType> types)
    {
        _parts.stateIconParent.DestroyChildren();
        foreach (var type in types) _parts.stateIconPrefab(_parts.stateIconParent, type);
    }

    public void Show(float duration)
    {
        Fade(1f, duration);
        _isActive = true;
    }

    /// <summary>Drops the pending values and stops a running animation.</summary>
    public void Hide(float duration)
    {
        _healthQueue.Clear();
        _step = -1;
        Fade(0f, duration);
        _isActive = false;
    }

    protected internal override void Update(float deltaTime)
    {
        StepFade(deltaTime);
        if (_step >= 0)
        {
            StepAnimation(deltaTime);
            return;
        }
        if (!_isActive || _healthQueue.Count == 0 || _isAnimPlaying) return;
        _isAnimPlaying = true;
        _healthBarProgressorToValueArray.Clear();
        var h = _healthQueue.Dequeue();
        var l = _lastHealth;
        _currentHealth = h;
        if (h != l && _healthPerLayer > 0 && float.IsFinite(h)) Split(h, l);
        _currentHealth = _lastHealth = float.IsFinite(h) ? Math.Clamp(h, 0f, _totalHealth) : _lastHealth;
        StartAnimation();
    }

    // The bar values from health l to h, one per layer boundary crossed.
    private void Split(float h, float l)
    {
        var d = MathF.Abs(l - h);
        // Never more boundaries than layers and one: values beyond the bar's range end the walk.
        for (var guard = _lastHealthBarLayerCount + 2; guard > 0 && d > 0; guard--)
        {
            if (h < l)
            {
                if (d <= _frontHealthBarHealth)
                {
                    _frontHealthBarHealth -= d;
                    _healthBarProgressorToValueArray.Add(_frontHealthBarHealth);
                    return;
                }
                _healthBarProgressorToValueArray.Add(0);
                d -= _frontHealthBarHealth;
                _frontHealthBarHealth = _healthPerLayer;
            }
            else
            {
                var room = _healthPerLayer - _frontHealthBarHealth;
                if (d <= room)
                {
                    _frontHealthBarHealth += d;
                    _healthBarProgressorToValueArray.Add(_frontHealthBarHealth);
                    return;
                }
                _healthBarProgressorToValueArray.Add(_healthPerLayer);
                d -= room;
                _frontHealthBarHealth = 0;
            }
        }
    }

    private void StartAnimation()
    {
        var percent = _totalHealth > 0 ? _currentHealth / _totalHealth * 100f : 0f;
        _parts.totalPercentText.Text = percent.ToString("F2", CultureInfo.InvariantCulture) + "%";
        _step = 0;
        BeginValue();
    }

    private void BeginValue()
    {
        if (_step >= _healthBarProgressorToValueArray.Count)
        {
            _step = -1;
            _isAnimPlaying = false;
            return;
        }
        _parts.frontBar.SetValue(_healthBarProgressorToValueArray[_step]);
        _wait = _parts.backBarDelay;
        _backStarted = false;
    }

    private void StepAnimation(float deltaTime)
    {
        var v = _healthBarProgressorToValueArray[_step];
        if (!_backStarted)
        {
            _wait -= deltaTime;
            if (_wait > 0) return;
            _parts.backBar.SetValue(v);
            _backStarted = true;
            return;
        }
        if (_parts.backBar.Progress != _parts.backBar.TargetValue) return;
        var isLast = _step == _healthBarProgressorToValueArray.Count - 1;
        if (_currentHealth > 0 && !isLast)
        {
            if (NearlyEqual(v, 0))
            {
                Jump(_healthPerLayer);
                _layerDepth++;
                UpdateColor();
                SetLayerCount(_lastHealthBarLayerCount - 1);
            }
            else if (NearlyEqual(v, _healthPerLayer))
            {
                Jump(0);
                _layerDepth--;
                UpdateColor();
                SetLayerCount(_lastHealthBarLayerCount + 1);
            }
        }
        _step++;
        BeginValue();
    }

    private void Jump(float value)
    {
        _parts.frontBar.SetValueInstant(value);
        _parts.backBar.SetValueInstant(value);
    }

    private void SetLayerCount(int count)
    {
        _lastHealthBarLayerCount = count;
        _parts.barCountText.Text = "x" + count.ToString(CultureInfo.InvariantCulture);
    }

    // The visible layer in its colour, the layer under it behind, the trailing fill a darker front.
    private void UpdateColor()
    {
        var front = ColorOfLayer(_layerDepth);
        _parts.frontBar.Fill.Color = front;
        _parts.backBarBackGroundImg.Color = ColorOfLayer(_layerDepth + 1);
        _parts.backBar.Fill.Color = new Color32((byte)(front.R * 0.8f), (byte)(front.G * 0.8f), (byte)(front.B * 0.8f), (byte)(front.A * 0.8f));
    }

    public Color32 ColorOfLayer(int depth)
    {
        var colors = _parts.colorList;
        if (colors.Count == 0) return Color32.White;
        var i = depth % colors.Count;
        return colors[i < 0 ? i + colors.Count : i];
    }

    private void Fade(float to, float duration)
    {
        var group = Node.CanvasGroup ??= new UiCanvasGroup();
        _fadeFrom = group.Alpha;
        _fadeTo = to;
        _fadeTime = 0;
        _fadeDuration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        if (_fadeDuration == 0) group.Alpha = to;
    }

    private void StepFade(float deltaTime)
    {
        if (Node.CanvasGroup is not { } group || group.Alpha == _fadeTo) return;
        _fadeTime += deltaTime;
        group.Alpha = _fadeDuration <= 0 ? _fadeTo : _fadeFrom + (_fadeTo - _fadeFrom) * Math.Clamp(_fadeTime / _fadeDuration, 0f, 1f);
    }

    private static bool NearlyEqual(float a, float b) =>
        MathF.Abs(a - b) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 8 * float.Epsilon);
}
