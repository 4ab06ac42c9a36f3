using System;
using System.Collections.Generic;

namespace Harrowline.Engine;

/// <summary>
/// Sprites that burst from this element (or from <see cref="origin"/>) and fly to <see cref="target"/>:
/// the flying-coins effect. Each particle first springs out to a random point around the start, then
/// flies to the target with <see cref="flyEase"/>, shrinking as it lands; <see cref="onParticleArrived"/>
/// runs for each arrival (with its index) and <see cref="onComplete"/> when the last has landed.
/// Runs in real time by default, so it plays while the game is paused.
/// </summary>
public sealed class UIParticles : UIBehaviour
{
    public Sprite? sprite;
    public Color color = Color.white;
    public Vector2 particleSize = new(56, 56);
    public int count = 12;
    public RectTransform? origin;
    public RectTransform? target;
    /// <summary>How far (canvas units) the burst throws the particles.</summary>
    public float burstRadius = 160f;
    public float burstDuration = 0.35f;
    public float flyDuration = 0.65f;
    /// <summary>Delay between two particles' departures.</summary>
    public float stagger = 0.05f;
    public Ease burstEase = Ease.OutCubic;
    public Ease flyEase = Ease.InCubic;
    public bool useRealTime = true;
    public bool playOnEnable;
    public int seed = 7;
    /// <summary>The particles draw as a layer this far above their canvas, over every other element.</summary>
    public int sortingOffset = 50;

    public UIEvent<int> onParticleArrived { get; set; } = new();
    public UIEvent onComplete { get; set; } = new();

    sealed class P
    {
        public Image image = null!;
        public Vector2 start, burst;
        public float delay, time;
        public float spin;
        public bool arrived;
    }

    [NonSerialized] readonly List<P> _pool = new();
    [NonSerialized] int _live;
    [NonSerialized] bool _playing;
    [NonSerialized] System.Random? _random;
    [NonSerialized] RectTransform? _layer;
    [NonSerialized] readonly Vector3[] _corners = new Vector3[4];

    public bool isPlaying => _playing;
    public int liveParticles => _playing ? _live : 0;

    private protected override void UIEnable() { if (playOnEnable) Play(); }
    private protected override void UIDisable() => Stop();

    /// <summary>Starts a burst of <see cref="count"/> particles (a running one is replaced).</summary>
    public void Play() => Play(count);

    public void Play(int n)
    {
        Stop();
        if (n <= 0) return;
        _random ??= new System.Random(seed);
        EnsureLayer();
        var from = WorldCentre(origin != null ? origin : rectTransform);
        float scale = CanvasScale();
        while (_pool.Count < n) _pool.Add(MakeParticle(_pool.Count));
        for (int i = 0; i < n; i++)
        {
            var p = _pool[i];
            double a = _random.NextDouble() * Math.PI * 2;
            float r = burstRadius * scale * (0.35f + 0.65f * (float)_random.NextDouble());
            p.start = from;
            p.burst = from + new Vector2(MathF.Cos((float)a) * r, MathF.Sin((float)a) * r);
            p.delay = i * stagger;
            p.time = 0;
            p.spin = (float)(_random.NextDouble() * 2 - 1) * 360f;
            p.arrived = false;
            p.image.gameObject.SetActive(true);
            p.image.sprite = sprite;
            p.image.color = color;
            var rt = p.image.rectTransform;
            rt.sizeDelta = particleSize;
            rt.position = new Vector3(from.x, from.y, 0);
            rt.localScale = Vector3.zero;
        }
        for (int i = n; i < _pool.Count; i++) _pool[i].image.gameObject.SetActive(false);
        _live = n;
        _playing = true;
    }

    /// <summary>Removes every particle at once; no more callbacks.</summary>
    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        for (int i = 0; i < _pool.Count; i++)
            if (_pool[i].image.IsAlive()) _pool[i].image.gameObject.SetActive(false);
        _live = 0;
    }

    public override void Update()
    {
        if (!_playing) return;
        float dt = useRealTime ? Time.unscaledDeltaTime : Time.deltaTime;
        var to = target != null && target.IsAlive() ? WorldCentre(target) : (Vector2)rectTransform.position;
        int remaining = 0;
        for (int i = 0; i < _live; i++)
        {
            var p = _pool[i];
            if (p.arrived || !p.image.IsAlive()) continue;
            p.time += dt;
            var rt = p.image.rectTransform;
            float t = p.time - p.delay;
            if (t < 0) { remaining++; continue; }
            if (t < burstDuration)
            {
                float k = Easing.Evaluate(burstEase, burstDuration > 0 ? t / burstDuration : 1);
                var pos = Vector2.LerpUnclamped(p.start, p.burst, k);
                rt.position = new Vector3(pos.x, pos.y, 0);
                rt.localScale = Vector3.one * Mathf.Clamp01(k * 1.2f);
                rt.localEulerAngles = new Vector3(0, 0, p.spin * k * 0.25f);
                remaining++;
                continue;
            }
            float f = flyDuration > 0 ? (t - burstDuration) / flyDuration : 1;
            if (f >= 1)
            {
                p.arrived = true;
                p.image.gameObject.SetActive(false);
                onParticleArrived.Invoke(i);
                if (!_playing) return; // a listener stopped the effect
                continue;
            }
            float e = Easing.Evaluate(flyEase, f);
            var fp = Vector2.LerpUnclamped(p.burst, to, e);
            rt.position = new Vector3(fp.x, fp.y, 0);
            rt.localScale = Vector3.one * Mathf.Lerp(1f, 0.6f, e);
            rt.localEulerAngles = new Vector3(0, 0, p.spin * (0.25f + 0.75f * e));
            remaining++;
        }
        if (remaining == 0)
        {
            _playing = false;
            onComplete.Invoke();
        }
    }

    float CanvasScale()
    {
        var c = GetComponentInParent<Canvas>();
        return c != null ? c.rootCanvas.scaleFactor : 1f;
    }

    Vector2 WorldCentre(RectTransform rt)
    {
        rt.GetWorldCorners(_corners);
        return new Vector2((_corners[0].x + _corners[2].x) * 0.5f, (_corners[0].y + _corners[2].y) * 0.5f);
    }

    /// <summary>Particles live under a full-size child canvas sorted above the rest of the interface.</summary>
    void EnsureLayer()
    {
        var parentCanvas = GetComponentInParent<Canvas>();
        int order = (parentCanvas != null ? parentCanvas.rootCanvas.sortingOrder : 0) + sortingOffset;
        if (_layer != null && _layer.IsAlive())
        {
            var c = _layer.GetComponent<Canvas>();
            if (c != null && c.sortingOrder != order) c.sortingOrder = order;
            return;
        }
        var go = new GameObject("Particles", typeof(RectTransform));
        _layer = (RectTransform)go.transform;
        _layer.SetParent(transform, false);
        _layer.anchorMin = Vector2.zero;
        _layer.anchorMax = Vector2.one;
        _layer.sizeDelta = Vector2.zero;
        _layer.anchoredPosition = Vector2.zero;
        var layerCanvas = go.AddComponent<Canvas>();
        layerCanvas.overrideSorting = true;
        layerCanvas.sortingOrder = order;
        _pool.Clear();
    }

    P MakeParticle(int i)
    {
        var go = new GameObject("Particle" + i, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(_layer, false);
        var img = go.AddComponent<Image>();
        img.raycastTarget = false;
        img.preserveAspect = true;
        return new P { image = img };
    }
}
