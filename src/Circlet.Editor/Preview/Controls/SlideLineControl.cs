/*
 * Poses one part of a slide from chart time alone: the constructor fixes the hit, prepare and
 * arrival times, and OnUpdate compares the current time with them. Inside that window GetObject
 * takes the visuals from the pools and UpdateSlide poses them; outside it ReturnObject gives them
 * back. A wifi part is one body with three stars, any other part a chain of segments sharing one
 * star. UpdateSlide sets the whole pose anew on each call, so a jump in time needs no extra step.
 */
using System.Numerics;
using Circlet.Core.Field;
using Circlet.Core.Chart;
using Circlet.Editor.Preview.Audio;
using Circlet.Core.Storage;
using Circlet.Core.Utils;
using Circlet.Editor.Preview.Runtime;
using Circlet.Editor.Preview.Visuals;

namespace Circlet.Editor.Preview.Controls;

/// <summary>
/// One slide body: fades in during the last 0.2 s before the head's hit, shows its star at the
/// start until the prepare time, then moves the star to the end while the body is consumed behind
/// it, and is gone when the star arrives.
/// </summary>
public sealed class SlideLineControl
{
    /// <summary>Seconds before the head's hit at which the body becomes visible.</summary>
    public const float MaxLength = 0.2f;

    private readonly RuntimeManager _runtime;
    private readonly int _startButton;
    private readonly float _hitTime;
    private readonly float _prepareTime;
    private readonly float _moveTime;
    /// <summary>
    /// One star for a chain of segments, three for a wifi; like _slides, empty while no visuals are
    /// held.
    /// </summary>
    private StarMono[] _stars = [];
    private SlideMono[] _slides = [];
    private float _timeLength;

    public SlideLineControl(RuntimeManager runtime, SlidePartData part, int startButton, TimeData hitTime)
    {
        _runtime = runtime;
        CurrentData = part;
        _startButton = startButton;
        // The tempo at the head's hit turns both beat lengths into seconds, so a tempo change
        // during the slide does not alter them. At 120 BPM with a hit at 10 s, a prepareTime of 1
        // beat and a moveTime of 2 give 10.5 s and 11.5 s.
        var bpm = runtime.Bpm.GetBpm(hitTime);
        _hitTime = runtime.Bpm.GetTime(hitTime);
        _prepareTime = _hitTime + (float)part.prepareTime * 60 / bpm;
        _moveTime = _prepareTime + (float)part.moveTime * 60 / bpm;
    }

    public SlidePartData CurrentData { get; }

    /// <summary>Visuals are held.</summary>
    public bool Instated { get; private set; }

    public float PrepareTime => _prepareTime;

    /// <summary>
    /// Chart time of the star's arrival in seconds, not the length of its travel.
    /// </summary>
    public float MoveTime => _moveTime;

    public IReadOnlyList<StarMono> Stars => _stars;

    public IReadOnlyList<SlideMono> Slides => _slides;

    public void OnUpdate(float time)
    {
        _timeLength = _hitTime - time;
        // For a hit at 10 s and an arrival at 11.5 s, visuals are held after 9.8 s and until just
        // before 11.5 s. The upper bound also keeps the travel range in UpdateSlide from being
        // empty.
        if (_timeLength < MaxLength && time < _moveTime)
        {
            if (!Instated) GetObject();
            UpdateSlide(time);
        }
        else if (Instated)
        {
            ReturnObject();
        }
    }

    /// <summary>
    /// The slide sound (the break slide's for a break) when the star starts to travel, if it travels
    /// for any time at all, and for a break part the arrival sound when it arrives.
    /// </summary>
    public void AddHitSounds(List<HitSound> into)
    {
        if (_prepareTime < _moveTime) into.Add(new HitSound(_prepareTime, CurrentData.isBreak ? SoundNumber.BreakSlide : SoundNumber.Slide));
        // No length check here: a break part whose star does not travel still gets its arrival
        // sound, at the prepare time.
        if (CurrentData.isBreak) into.Add(new HitSound(_moveTime, SoundNumber.BreakSlideArrival));
    }

    public void GetObject()
    {
        Instated = true;
        var pools = _runtime.Pools;
        var part = CurrentData;
        var slideBase = _runtime.View.SlideBase;
        if (part.isWifi)
        {
            var wifi = pools.GetSlideWifiModel();
            wifi.InitSlide(part.IsMulti, part.isBreak);
            Place(wifi, slideBase, -_prepareTime / 100, _startButton);
            _stars = new StarMono[3];
            for (var j = 0; j < 3; j++) _stars[j] = TakeStar(wifi);
            wifi.StarHead = _stars;
            _slides = [wifi];
        }
        else
        {
            _slides = new SlideMono[part.fragments.Count];
            var a = _startButton;
            for (var i = 0; i < part.fragments.Count; i++)
            {
                var fragment = part.fragments[i];
                var line = pools.GetSlideLineModel();
                // SlideControl runs SlidePathResolver before it builds these controls; code that
                // builds one elsewhere must resolve the paths first.
                line.Path = fragment.Path ?? throw new InvalidOperationException("the slide's paths were not resolved");
                line.StarHead = null;
                line.InitSlide(part.IsMulti, part.isBreak);
                Place(line, slideBase, -(i * 0.001f + _prepareTime / 100), a);
                if (i > 0) line.SetSlide(0, true);
                _slides[i] = line;
                a = fragment.endButton;
            }
            var first = (SlideLineMono)_slides[0];
            _stars = [TakeStar(first)];
            first.StarHead = _stars[0];
        }
        _slides[0].SetSlide(0, true);
    }

    public void ReturnObject()
    {
        Instated = false;
        var pools = _runtime.Pools;
        foreach (var star in _stars) pools.ReturnStarModel(star);
        foreach (var slide in _slides)
        {
            switch (slide)
            {
                case SlideWifiMono wifi:
                    // Cleared before parking, so that a pooled body does not hold on to a star
                    // that another slide may take.
                    wifi.StarHead = null;
                    pools.ReturnSlideWifiModel(wifi);
                    break;
                case SlideLineMono line:
                    line.StarHead = null;
                    pools.ReturnSlideLineModel(line);
                    break;
            }
        }
        // Emptied so that a second call cannot park the same visuals twice.
        _stars = [];
        _slides = [];
    }

    private StarMono TakeStar(SlideMono parent)
    {
        var star = _runtime.Pools.GetStarModel();
        star.Init(CurrentData.IsMulti, CurrentData.isBreak);
        star.SetParent(parent);
        star.Scale = Vector2.One;
        star.Rotation = 0;
        return star;
    }

    private static void Place(SlideMono visual, Engine.Scene.Node parent, float depth, int button)
    {
        visual.SetParent(parent);
        visual.Scale = Vector2.One;
        visual.Position = Vector2.Zero;
        visual.Depth = depth;
        visual.Rotation = FieldGeometry.SlideRotation(button);
    }

    private void UpdateSlide(float time)
    {
        // Gives 0.5 at 0.1 s before the hit and 1 at the hit, then goes on rising above 1.
        var alpha = 1 - _timeLength / MaxLength;
        foreach (var slide in _slides) slide.SetAlpha(alpha);
        if (_timeLength > 0)
        {
            // Must come before SetStarState, because GiveStar sets the star's scale back to 1.
            ResetStarLine();
            SetStarState(0);
            return;
        }
        if (time < _prepareTime)
        {
            ResetStarLine();
            SetStarState(MathUtility.Map01(time, _hitTime, _prepareTime));
            return;
        }
        SetStarState(1);
        var q = MathUtility.Map01(time, _prepareTime, _moveTime);
        if (CurrentData.isWifi)
        {
            _slides[0].SetSlide(q, true);
            return;
        }
        // Finds the segment holding the star by summing lengths. With a Length of 8 in segments of
        // 3 and 5, q = 0.5 gives 4: segment 0 ends at 3 and is fully consumed, and segment 1 takes
        // the star at (4 - 3) / 5 = 0.2. A star exactly on a joint stays with the earlier segment.
        var travelled = q * CurrentData.Length;
        var c = 0f;
        var taken = false;
        for (var i = 0; i < _slides.Length; i++)
        {
            var line = (SlideLineMono)_slides[i];
            var c0 = c;
            c += CurrentData.fragments[i].Length;
            if (taken)
            {
                line.StarHead = null;
                line.SetSlide(0, false);
            }
            else if (travelled > c)
            {
                line.StarHead = null;
                line.SetSlide(1, false);
            }
            else
            {
                GiveStar(line);
                line.SetSlide(MathUtility.Map01(travelled, c0, c), true);
                taken = true;
            }
        }
    }

    /// <summary>Every segment's star cleared, the star back on segment 0, everything drawn whole.</summary>
    private void ResetStarLine()
    {
        // A jump back in time can find the star on a later segment, so it is moved home first; a
        // wifi keeps its three stars throughout.
        if (!CurrentData.isWifi)
        {
            foreach (var slide in _slides) ((SlideLineMono)slide).StarHead = null;
            GiveStar((SlideLineMono)_slides[0]);
        }
        foreach (var slide in _slides) slide.SetSlide(0, true);
    }

    private void GiveStar(SlideLineMono line)
    {
        var star = _stars[0];
        if (star.Parent != line) star.SetParent(line);
        star.Scale = Vector2.One;
        line.StarHead = star;
    }

    /// <summary>Shown exactly above 0.001; alpha s and scale 0.4..1.</summary>
    private void SetStarState(float s)
    {
        var on = s > 0.001f;
        var m = MathUtility.Map(s, 0, 1, 0.4f, 1);
        foreach (var star in _stars)
        {
            star.SetActive(on);
            if (!on) continue;
            star.SetAlpha(s);
            star.Scale = new Vector2(m, m);
        }
    }
}
