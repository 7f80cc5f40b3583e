using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.ads;

namespace Sudsy.Game.shell;

/// <summary>
/// The level-selection page: a card for each room of the room registry, each leading through the loading scene to
/// its level, a star on each room finished before, and a home button back to the main page.
/// </summary>
public sealed class selectionscript : Script
{
    // Once a room (or home) is chosen, further taps wait: otherwise two quick taps could store one level and open another.
    private bool chosen;

    /// <summary>The little bounce a tapped card gives (drawn only, over the card's swing).</summary>
    public const string TapState = "tap";

    private static readonly AnimatorState TapBounce = new("pulse", 0.1f, 0.4f);

    public override void Start()
    {
        ParvexAds.ShowBanner(ParvexAds.BannerPosition.TopLeft);
        var rooms = RoomRegistry.Of(Runtime).Rooms;
        for (var i = 0; i < rooms.Count; i++)
        {
            var room = rooms[i];
            var card = Runtime.Find(room.Card.Name) ?? MakeCard(room, rooms);
            if (Runtime.FindIncludingInactive(room.Card.Star) is { } star) star.SetShown(FinishedRooms.IsFinished(Settings, room));
            Bouncy(card);
        }
        Bouncy(Runtime.Find("home"));
    }

    // A room the scene has no card for gets a copy of the first card there is, with its own art, place, star and
    // level: a new room needs only its row in the registry.
    private GameObject? MakeCard(Room room, IReadOnlyList<Room> rooms)
    {
        if (room.Card.Art is not { } art || room.Card.At is not { } at)
        {
            Log.Warning($"selection page: no card \"{room.Card.Name}\" for level {room.Level}, and its row names no art and place for one");
            return null;
        }
        GameObject? template = null;
        Room? templateRoom = null;
        for (var i = 0; i < rooms.Count && template == null; i++)
        {
            templateRoom = rooms[i];
            template = Runtime.Find(templateRoom.Card.Name);
        }
        if (template == null) return null;

        var card = Runtime.Copy(template, new Vector3(at.X, at.Y, template.WorldPosition.Z));
        if (template.Parent is { } parent) card.SetParent(parent, keepWorldPosition: true);
        card.Name = room.Card.Name;
        if (card.GetComponent<SpriteRenderer>() is { } sprite) sprite.Art = art;
        if (card.GetComponent<SpriteButton>() is { Binding: { } binding } button) button.Binding = binding with { Arg = room.Level };
        for (var i = 0; i < card.ChildCount; i++)
        {
            var child = card.GetChild(i);
            if (child.Name != templateRoom!.Card.Star) continue;
            child.Name = room.Card.Star;
            child.Hide();
        }
        return card;
    }

    private static void Bouncy(GameObject? o)
    {
        if (o == null) return;
        var a = o.GetComponent<Animator>() ?? o.AddComponent(new Animator());
        a.DefineState(TapState, TapBounce);
    }

    public IEnumerator<float> loadscene(int level)
    {
        if (RoomRegistry.Of(Runtime).Level(level) is not { } room || chosen) yield break;
        chosen = true;
        Obj("click").Audio.Play();
        Settings.SetInt("level", level);
        Cheer(room.Card.Name);
        yield return 0.2f;
        LoadingScene.SceneNumber = room.SceneNumber;
        LoadScene("LoadingScene");
    }

    /// <summary>The home button: straight back to the main page, as every home button leads where it says.</summary>
    public IEnumerator<float> home()
    {
        if (chosen) yield break;
        chosen = true;
        Obj("click").Audio.Play();
        Cheer("home");
        yield return 0.2f;
        LoadScene("mainpage");
    }

    // The tapped thing bounces and sparkles in the moment before the page goes.
    private void Cheer(string name)
    {
        if (Runtime.Find(name) is not { } tapped) return;
        if (tapped.GetComponent<Animator>() is { } a && a.States.ContainsKey(TapState)) a.Play(TapState);
        if (Runtime.Find("tap_sparkle") is { } fx)
        {
            fx.WorldPosition = tapped.WorldPosition;
            fx.Particles.Play();
        }
    }
}
