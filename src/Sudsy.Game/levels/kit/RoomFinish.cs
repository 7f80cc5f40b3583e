using System.Numerics;
using Sudsy.Engine;

namespace Sudsy.Game.levels.kit;

/// <summary>
/// The room's finish, once per visit: when the room's own "next" slides into view, stars and flowers rain over the
/// whole room for a few seconds to a happy tune, and a clean picture the rules put away may be shown whole again
/// before it flies back to its place. Every object it moves or plays is its own, so the rules' timings and named
/// objects stay exactly as they are.
/// </summary>
public sealed class RoomFinish : Script
{
    public const string StarsName = "finish_stars";
    public const string FlowersName = "finish_flowers";
    public const string Tune = "cheer";
    public const string PictureName = "finish_picture";

    /// <summary>Seconds from the start of the finish at which stars (even) and flowers (odd) burst again.</summary>
    private static readonly float[] Bursts = [0f, 0.15f, 0.8f, 1.1f, 1.7f, 2.2f];

    /// <summary>How long the clean picture is shown whole before it flies back, and the flight.</summary>
    public const float PictureHold = 2.6f;

    public const float PictureFlight = 0.8f;

    /// <summary>A picture the rules hide at the finish, shown whole again here (null for none).</summary>
    public string? Picture { get; init; }

    /// <summary>Where that picture hangs in the room, which it flies back to.</summary>
    public string? PictureHome { get; init; }

    private GameObject? next;
    private GameObject stars = null!;
    private GameObject flowers = null!;
    private AudioSource tune = null!;
    private GameObject picture = null!;
    private bool armed;
    private float since;
    private int burst;
    private bool flying;

    /// <summary>Whether the finish has begun in this visit.</summary>
    public bool Begun { get; private set; }

    /// <summary>How many times it began (the room's tests hold it to one).</summary>
    public int Times { get; private set; }

    // The tune sits beside the room's script from its creation, so the scene's sound preload finds it.
    public override void Awake() => tune = GameObject.AddComponent(new AudioSource { Clip = Tune });

    public override void Start()
    {
        // Looked up quietly: a room without "next" simply has no finish.
        next = Runtime.Find("next");
        // A "next" already in view at the start is not the room's end.
        armed = next != null && !InView(next);
        stars = Effect(StarsName, "stars", new Vector2(10f, 4.5f), 0.6f);
        flowers = Effect(FlowersName, "flowers", new Vector2(10f, 4f), 0.3f);
        picture = Runtime.CreateObject(PictureName);
        picture.SetActive(false);
    }

    private GameObject Effect(string name, string preset, Vector2 area, float y)
    {
        var o = Runtime.CreateObject(name);
        o.LocalPosition = new Vector3(0, y, 0);
        o.AddComponent(new ParticleEffect { Preset = preset, Area = area, SortingOrder = 45 });
        return o;
    }

    private bool InView(GameObject o)
    {
        var p = o.WorldPosition;
        var cam = Runtime.Camera;
        return MathF.Abs(p.X - cam.Position.X) < cam.HalfWidth && MathF.Abs(p.Y - cam.Position.Y) < cam.HalfHeight;
    }

    public override void Update()
    {
        if (!Begun)
        {
            if (!armed || next == null || next.Destroyed || !next.ActiveInHierarchy || !next.Renderer.Visible || !InView(next)) return;
            // The first burst goes off in this very frame.
            Begin();
        }
        else since += DeltaTime;
        while (burst < Bursts.Length && since >= Bursts[burst])
        {
            (burst % 2 == 0 ? stars : flowers).Particles.Play();
            burst++;
        }
        if (!picture.ActiveSelf) return;
        if (!flying && since >= PictureHold)
        {
            flying = true;
            FlyHome();
        }
        if (since >= PictureHold + PictureFlight) picture.SetActive(false);
    }

    private void Begin()
    {
        Begun = true;
        Times++;
        since = 0;
        burst = 0;
        tune.Play();
        ShowPicture();
    }

    /// <summary>Our copy of the clean picture, where and as the rules last drew it.</summary>
    private void ShowPicture()
    {
        if (Picture == null || Runtime.FindIncludingInactive(Picture) is not { } original) return;
        if (original.GetComponent<SpriteRenderer>() is not { } art) return;
        var copy = picture.GetComponent<SpriteRenderer>() ?? picture.AddComponent(new SpriteRenderer());
        copy.Art = art.CurrentArt;
        copy.Size = art.Size;
        copy.Pivot = art.Pivot;
        copy.SortingOrder = art.SortingOrder;
        copy.Visible = true;
        picture.WorldPosition = original.WorldPosition;
        picture.LocalScale = original.LocalScale;
        picture.SetActive(true);
    }

    private void FlyHome()
    {
        if (PictureHome == null || Runtime.Find(PictureHome) is not { } home) return;
        var size = picture.Renderer.Size;
        var homeSize = home.GetComponent<SpriteRenderer>()?.Size ?? size;
        // The wall picture's own size, not its scale now: a pulse may be under way.
        var s = size.X > 0 ? homeSize.X / size.X : 1f;
        var to = home.WorldPosition;
        MoveTo(picture, x: to.X, y: to.Y, time: PictureFlight, ease: Ease.easeInOutQuad);
        ScaleTo(picture, new Vector3(s, s, 1), PictureFlight, ease: Ease.easeInOutQuad);
    }
}
