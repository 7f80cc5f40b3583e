/*
 * Turns a parsed replay script into input, frame by frame, and stops at the first expectation that
 * fails. BeforeFrame clears the per-frame input and calls PrepareFrame, which works through
 * commands from _index until one needs a frame, the script ends or Failure is set. Commands that
 * take time count it in _framesDone or _waited, and Next moves on and resets both. Touch, GateTap,
 * PadFrame and KeysFrame do one frame of their command, and Evaluate checks expectations. The
 * caller must step the runtime once after a true result, because the following call reads the
 * state that frame left.
 */
using System.Globalization;
using System.Numerics;

namespace Sudsy.Engine.Hosting;

/// <summary>
/// Plays a replay script against a runtime, one frame at a time: call <see cref="BeforeFrame"/> before each
/// frame (it sets the input, and says whether the script wants a frame), then step the runtime.
/// The headless host runs it as fast as it can; the window in real time.
/// </summary>
public sealed class ReplayRunner
{
    private readonly Runtime _rt;
    private readonly ReplayScript _script;
    private int _index;
    /// <summary>
    /// Frames already given to the current command, so it is 0 on the command's first frame; 'gate'
    /// also finds its next key from it.
    /// </summary>
    private int _framesDone;
    private int _waited;
    /// <summary>
    /// Where the pointer was when the current move began. It stays fixed while PointerScreen
    /// changes, so the steps of a move come out even.
    /// </summary>
    private Vector2 _moveFrom;
    /// <summary>
    /// Index of the first log line 'expect log' has not passed yet. It starts at 0, so lines logged
    /// before the script began can match too.
    /// </summary>
    private int _logCursor;
    /// <summary>
    /// Objects to tap for the running 'gate' command, or null until the gate has been asked for
    /// them.
    /// </summary>
    private IReadOnlyList<string>? _gateTaps;

    // The gamepad and keyboard: buttons held by 'press' until 'release', and this frame's stick and keys.
    private readonly Fingers _fingers = new();
    /// <summary>
    /// Set by the first 'pad' or 'keys' command and never cleared, so from then on the pad is
    /// stepped in idle frames too.
    /// </summary>
    private bool _padUsed;
    /// <summary>
    /// Whether this frame's command set the pointer itself; Pad.Step is told so.
    /// </summary>
    private bool _otherMoved;
    private bool _secondPad;
    /// <summary>
    /// Kept apart from _keysHeld so that 'pad release a' leaves a held Space down; PadNow joins the
    /// two.
    /// </summary>
    private int _padHeld;
    private int _keysHeld;
    private int _frameButtons;
    private Vector2 _frameStick;

    // A pad plugged in rests a little off centre, as real sticks do.
    private static readonly Vector2 Drift = new(0.1f, -0.08f);

    public ReplayRunner(Runtime runtime, ReplayScript script)
    {
        _rt = runtime;
        _script = script;
    }

    /// <summary>Reads a game-state field by name, for 'expect state'.</summary>
    public Func<string, string?>? StateProbe { get; set; }

    /// <summary>Called for 'screenshot FILE' (the window saves one; headless ignores it).</summary>
    public Action<string>? Screenshot { get; set; }

    /// <summary>
    /// A failure ends the script too, so look at Failure to tell a pass from a stop.
    /// </summary>
    public bool Finished => _index >= _script.Commands.Count || Failure != null;

    /// <summary>The first failed expectation: "file:line: what was expected, what was found".</summary>
    public string? Failure { get; private set; }

    /// <summary>
    /// Counts the expectations that held; one that waited several frames counts once.
    /// </summary>
    public int Expectations { get; private set; }

    /// <summary>Runs instant commands and prepares the next frame's input. False when no frame is wanted (finished or failed).</summary>
    public bool BeforeFrame()
    {
        // These three values last one frame. Left over, a tapped button or a pushed stick would
        // stay on through a following 'wait'.
        _otherMoved = false;
        _frameButtons = 0;
        _frameStick = Vector2.Zero;
        if (!PrepareFrame()) return false;
        // Only once a script has used them: every other script's pointer stays exactly as it wrote it.
        if (_padUsed) _rt.Input.Pad.Step(PadNow(), HeadlessHost.FrameTime, _rt, _otherMoved);
        return true;
    }

    private PadState PadNow()
    {
        var bits = _padHeld | _keysHeld | _frameButtons;
        // Opposite directions cancel. Right and Up are bits 2 | 4 = 6 and give (1, 1); Left with
        // Right gives 0 on X.
        var dpad = new Vector2(((bits & ReplayScript.Right) != 0 ? 1 : 0) - ((bits & ReplayScript.Left) != 0 ? 1 : 0),
            ((bits & ReplayScript.Up) != 0 ? 1 : 0) - ((bits & ReplayScript.Down) != 0 ? 1 : 0));
        var state = new PadState(_frameStick, dpad, (bits & ReplayScript.A) != 0, (bits & ReplayScript.B) != 0);
        return _secondPad ? PadState.Merge(state, new PadState(Drift, Vector2.Zero, false, false)) : state;
    }

    /// <summary>
    /// Returns true with the input ready for one frame, false at the end or on failure. The paths
    /// that return true clear BackDown first, so the back key is down just for the frames of a
    /// 'key' command.
    /// </summary>
    private bool PrepareFrame()
    {
        var input = _rt.Input;
        // One call may run many commands: 'continue' goes on to the next without a frame, 'return
        // true' spends one.
        while (!Finished)
        {
            var c = _script.Commands[_index];
            switch (c.Op)
            {
                case ReplayOp.Setting:
                    _rt.Settings.SetInt(c.Key!, c.Value);
                    Next();
                    continue;
                case ReplayOp.Screenshot:
                    Screenshot?.Invoke(c.File!);
                    Next();
                    continue;
                case ReplayOp.Step:
                {
                    var target = _rt.FindIncludingInactive(c.Point!.Value.Object!);
                    // The replay stops when no script on the object has the step. A step that
                    // throws is logged by the invoker and still counts as called.
                    if (target == null || !_rt.Steps.Invoke(target, c.Key!, c.Arg))
                    {
                        Failure = $"{_script.Name}:{c.Line}: {c.Text}: " + (target == null ? $"no object \"{c.Point.Value.Object}\"" : $"no step \"{c.Key}\" on it");
                        return false;
                    }
                    Next();
                    continue;
                }
                // Plugging takes no frame. The timed pad verbs match neither this guard nor the
                // next and go on to the second switch.
                case ReplayOp.Pad when c.Key is "plug" or "unplug":
                    _padUsed = true;
                    _secondPad = c.Key == "plug";
                    Next();
                    continue;
                case ReplayOp.Pad when c.Key == "to":
                {
                    _padUsed = true;
                    // Looked up again on each frame, so the hand follows an object that moves.
                    if (!ResolveWorld(c, out var target)) return false;
                    var pad = _rt.Input.Pad;
                    var at = pad.HandAt(_rt);
                    // Arrival is tested before the limit: with a limit of 10, a hand that gets
                    // there in the tenth frame still passes on the eleventh call.
                    if (Vector2.Distance(at, target) <= 0.005f)
                    {
                        Next();
                        continue;
                    }
                    if (_framesDone >= c.Frames)
                    {
                        Failure = $"{_script.Name}:{c.Line}: {c.Text}: the hand was at ({F(at.X)}, {F(at.Y)}) after {c.Frames} frames";
                        return false;
                    }
                    input.BackDown = false;
                    // Steers as a scripted stick would: BeforeFrame hands it to Pad.Step, which
                    // has to move the hand there.
                    _frameStick = pad.StickToward(target, HeadlessHost.FrameTime, _rt);
                    _framesDone++;
                    return true;
                }
                case ReplayOp.Expect:
                {
                    var e = c.Expect!;
                    var (ok, found) = Evaluate(e);
                    if (ok)
                    {
                        Expectations++;
                        Next();
                        continue;
                    }
                    // 'within 2' gives three looks: now, after one frame and after two. Without
                    // 'within' the first miss fails.
                    if (_waited < e.Within)
                    {
                        _waited++;
                        input.BackDown = false;
                        return true;
                    }
                    Failure = $"{_script.Name}:{c.Line}: {c.Text}: found {found}" + (e.Within > 0 ? $" after {e.Within} frames" : "");
                    return false;
                }
            }

            if (c.Op == ReplayOp.Gate)
            {
                // As many frames as the answer takes, and any the keys rest before it.
                input.BackDown = false;
                // The list of taps sets the length here, so this stands ahead of the c.Frames
                // check that ends other timed commands.
                var step = GateTap(c, input);
                if (step == null) return false;
                if (step == true)
                {
                    _otherMoved = true;
                    return true;
                }
                Next();
                continue;
            }

            // The end of a command is noticed on the call after its last frame, and the next
            // command starts in that same call, so no empty frame comes between them.
            if (_framesDone >= c.Frames)
            {
                Next();
                continue;
            }

            input.BackDown = false;
            switch (c.Op)
            {
                // Both leave the pointer alone, so after a 'press' it stays down through either.
                case ReplayOp.Wait:
                case ReplayOp.Hold:
                    break;
                case ReplayOp.Press:
                {
                    if (!Resolve(c, out var p)) return false;
                    input.PointerScreen = p;
                    input.PointerDown = true;
                    _otherMoved = true;
                    break;
                }
                case ReplayOp.Tap:
                {
                    // Down on the first frame, up on the second. The point is resolved once, so
                    // the release does not chase an object that has moved.
                    if (_framesDone == 0)
                    {
                        if (c.Point != null)
                        {
                            if (!Resolve(c, out var p)) return false;
                            input.PointerScreen = p;
                        }
                        input.PointerDown = true;
                    }
                    else input.PointerDown = false;
                    _otherMoved = true;
                    break;
                }
                case ReplayOp.Touch:
                    if (!Touch(c, input)) return false;
                    break;
                case ReplayOp.Pad:
                    _padUsed = true;
                    PadFrame(c);
                    break;
                case ReplayOp.Keys:
                    _padUsed = true;
                    KeysFrame(c);
                    break;
                case ReplayOp.Move:
                {
                    _otherMoved = true;
                    if (_framesDone == 0) _moveFrom = input.PointerScreen;
                    if (!Resolve(c, out var to)) return false;
                    // Counts from 1, so a move over 4 frames goes 0.25, 0.5, 0.75 and 1 of the way
                    // and its last frame is on the target.
                    var f = (_framesDone + 1) / (float)c.Frames;
                    input.PointerScreen = Vector2.Lerp(_moveFrom, to, f);
                    break;
                }
                case ReplayOp.Release:
                    input.PointerDown = false;
                    _otherMoved = true;
                    break;
                case ReplayOp.Key:
                    input.BackDown = true;
                    break;
                case ReplayOp.Load:
                    // Checked before asking for the load, so a wrong name fails at its own script
                    // line; a runtime without scenes fails the same way.
                    if (_rt.Scenes is not { } scenes || !scenes.Has(c.Key!))
                    {
                        Failure = $"{_script.Name}:{c.Line}: {c.Text}: no scene \"{c.Key}\"";
                        return false;
                    }
                    _rt.LoadScene(c.Key!);
                    break;
            }
            _framesDone++;
            return true;
        }
        input.BackDown = false;
        return false;
    }

    /// <summary>
    /// The counters and taps belong to one command, so they must be reset together with the step to
    /// the next.
    /// </summary>
    private void Next()
    {
        _index++;
        _gateTaps = null;
        _framesDone = 0;
        _waited = 0;
    }

    /// <summary>
    /// One frame of 'gate right|wrong|close': a press on the next key, then its release; true while it goes on,
    /// false once done, null on failure. An answer typed while the keys rest after a wrong one waits for them first,
    /// as a grown-up would.
    /// </summary>
    private bool? GateTap(ReplayCommand c, InputState input)
    {
        // The gate is asked once per command. The last tap may shut it, and the release frame
        // after that must still play.
        if (_gateTaps == null)
        {
            var gate = _rt.Platform as IReplayGate;
            if (gate is not { GateOpen: true })
            {
                Failure = $"{_script.Name}:{c.Line}: {c.Text}: the parental gate is not open";
                return null;
            }
            // Resting frames do not add to _framesDone, so the taps still start at the first key.
            // The close button does not wait.
            if (gate.GateResting && c.Key != "close")
            {
                input.PointerDown = false;
                return true;
            }
            _gateTaps = gate.GateTaps(c.Key!);
            _framesDone = 0;
        }
        if (_framesDone == _gateTaps.Count * 2) return false;
        // The count goes up before the index below is worked out. With two keys, 0 presses key 0
        // (1 / 2), 1 releases, 2 presses key 1 (3 / 2) and 3 releases.
        if (_framesDone++ % 2 == 1)
        {
            input.PointerDown = false;
            return true;
        }
        var name = _gateTaps[_framesDone / 2];
        var o = _rt.Find(name);
        if (o == null)
        {
            Failure = $"{_script.Name}:{c.Line}: {c.Text}: no active object \"{name}\"";
            return null;
        }
        var s = _rt.Camera.WorldToScreen(new Vector3(o.GetComponent<BoxCollider>()?.WorldCenter ?? Vector2.Zero, 0));
        input.PointerScreen = new Vector2(s.X, s.Y);
        input.PointerDown = true;
        return true;
    }

    /// <summary>One frame of 'touch down|move|up': only the finger that is the pointer moves it.</summary>
    private bool Touch(ReplayCommand c, InputState input)
    {
        var finger = c.Value;
        switch (c.Key)
        {
            case "down":
            {
                // Resolved before the finger is asked about, so an unknown name fails the script
                // even for a finger that is not the pointer.
                if (!Resolve(c, out var p)) return false;
                // A finger that is not the pointer still uses up its frame but leaves the pointer
                // and _otherMoved as they were.
                if (!_fingers.Down(finger)) return true;
                input.PointerScreen = p;
                input.PointerDown = true;
                break;
            }
            case "move":
            {
                if (!Resolve(c, out var to)) return false;
                if (!_fingers.Moves(finger)) return true;
                if (_framesDone == 0) _moveFrom = input.PointerScreen;
                input.PointerScreen = Vector2.Lerp(_moveFrom, to, (_framesDone + 1) / (float)c.Frames);
                break;
            }
            default:
            {
                var p = input.PointerScreen;
                if (c.Point != null && !Resolve(c, out p)) return false;
                if (!_fingers.Up(finger)) return true;
                input.PointerScreen = p;
                input.PointerDown = false;
                break;
            }
        }
        _otherMoved = true;
        return true;
    }

    /// <summary>One frame of a timed 'pad' command: the stick, the d-pad or a button.</summary>
    private void PadFrame(ReplayCommand c)
    {
        var f = _framesDone;
        switch (c.Key)
        {
            case "stick": _frameStick = c.Point!.Value.World; break;
            case "dpad": _frameButtons |= c.Value; break;
            case "press": _padHeld |= c.Value; break;
            case "release": _padHeld &= ~c.Value; break;
            case "tap":
                // A tap ends with the button up, even if an earlier 'press' was holding it.
                _padHeld &= ~c.Value;
                if (f == 0) _frameButtons |= c.Value;
                break;
            default: // hold: down for all but the last frame
                // 'pad hold a 3' is parsed as 4 frames: down on 0, 1 and 2, up on 3.
                _padHeld &= ~c.Value;
                if (f < c.Frames - 1) _frameButtons |= c.Value;
                break;
        }
    }

    /// <summary>One frame of 'keys': held for all but the last frame, or pressed and released for good.</summary>
    private void KeysFrame(ReplayCommand c)
    {
        switch (c.Key)
        {
            case "press": _keysHeld |= c.Value; break;
            case "release": _keysHeld &= ~c.Value; break;
            default:
                _keysHeld &= ~c.Value;
                if (_framesDone < c.Frames - 1) _frameButtons |= c.Value;
                break;
        }
    }

    /// <summary>
    /// Goes through the camera as it stands now, so a move over several frames still ends on its
    /// target when the view shifts.
    /// </summary>
    private bool Resolve(ReplayCommand c, out Vector2 screen)
    {
        screen = default;
        if (!ResolveWorld(c, out var world)) return false;
        var s = _rt.Camera.WorldToScreen(new Vector3(world, 0));
        screen = new Vector2(s.X, s.Y);
        return true;
    }

    private bool ResolveWorld(ReplayCommand c, out Vector2 world)
    {
        var p = c.Point!.Value;
        if (p.Object == null)
        {
            world = p.World;
            return true;
        }
        var o = _rt.Find(p.Object);
        if (o == null)
        {
            Failure = $"{_script.Name}:{c.Line}: {c.Text}: no active object \"{p.Object}\"";
            world = default;
            return false;
        }
        var col = o.GetComponent<BoxCollider>();
        world = col != null ? col.WorldCenter : new Vector2(o.WorldPosition.X, o.WorldPosition.Y);
        return true;
    }

    private static string F(float v) => v.ToString("0.####", CultureInfo.InvariantCulture);

    /// <summary>
    /// The second value says what was found, for the failure message; it is not read when the check
    /// holds.
    /// </summary>
    private (bool Ok, string Found) Evaluate(Expectation e)
    {
        switch (e.Kind)
        {
            case "scene":
                // A scene change still pending fails the check, so the scene being left does not
                // pass.
                return (_rt.SceneName == e.Subject && _rt.PendingScene == null, $"scene \"{_rt.SceneName}\"");
            case "log":
            {
                var n = _rt.Log.Count;
                for (var i = _logCursor; i < n; i++)
                    if (_rt.Log[i].Text.Contains(e.Text!, StringComparison.Ordinal))
                    {
                        // Uses up the log to the match: a hit at index 2 starts the next search at
                        // 3, so two equal expectations need two lines. A miss leaves the cursor,
                        // and a wait searches the same lines again.
                        _logCursor = i + 1;
                        return (true, "");
                    }
                return (false, n > 0 ? $"no such line after line {_logCursor} (last: \"{_rt.Log[n - 1].Text}\")" : "an empty log");
            }
            case "setting":
            {
                var v = _rt.Settings.GetInt(e.Subject);
                return (v == (int)e.Number, $"{e.Subject} = {v}");
            }
            case "gate":
            {
                var open = _rt.Platform is IReplayGate { GateOpen: true };
                return (open == (e.Subject == "open"), open ? "the parental gate open" : "the parental gate closed");
            }
            case "state":
            {
                // Without a probe the value is null, and the check fails as an unknown field.
                var v = StateProbe?.Invoke(e.Subject);
                return (v == e.Text, v == null ? $"no state field {e.Subject}" : $"{e.Subject} = {v}");
            }
        }

        // The object must exist even for 'hidden' or 'inactive'; a missing one fails the check.
        var o = _rt.FindIncludingInactive(e.Subject);
        if (o == null) return (false, $"no object \"{e.Subject}\"");
        var active = o.ActiveInHierarchy;
        switch (e.Kind)
        {
            case "active": return (active, "inactive");
            case "inactive": return (!active, "active");
            case "shown":
            case "hidden":
            {
                var r = o.GetComponent<Renderable>();
                // 'hidden' therefore holds for an inactive object and for one with nothing to
                // draw.
                var shown = active && r is { Visible: true };
                return (shown == (e.Kind == "shown"), shown ? "shown" : active ? "hidden" : "inactive");
            }
            case "enabled":
            case "disabled":
            {
                var col = o.GetComponent<BoxCollider>();
                var b = o.GetComponent<SpriteButton>();
                // A collider is required, a button is not: a bare enabled collider counts as
                // enabled, a button without a collider as disabled.
                var on = (col?.Enabled ?? false) && (b?.Enabled ?? true);
                return (on == (e.Kind == "enabled"), on ? "enabled" : "disabled");
            }
            case "draggable":
            case "fixed":
            {
                var has = false;
                foreach (var c in o.Components) if (c is IPointerHandler) has = true;
                return (has == (e.Kind == "draggable"), has ? "has a tool component" : "no tool component");
            }
            case "playing":
            case "stopped":
            {
                var a = o.GetComponent<AudioSource>();
                var p = o.GetComponent<ParticleEffect>();
                // Sound or particles will do for 'playing'; 'stopped' needs both quiet.
                var playing = (a?.IsPlaying ?? false) || (p?.IsPlaying ?? false);
                return (playing == (e.Kind == "playing"), playing ? "playing" : "stopped");
            }
            case "alpha":
            {
                var r = o.GetComponent<SpriteRenderer>();
                if (r == null) return (false, "no sprite");
                var a = r.Color.A;
                var ok = e.Op switch
                {
                    "<=" => a <= e.Number,
                    "<" => a < e.Number,
                    ">=" => a >= e.Number,
                    ">" => a > e.Number,
                    _ => a == e.Number,
                };
                return (ok, $"alpha {F(a)}");
            }
            case "position":
            {
                var p = o.WorldPosition;
                // X and Y are tested apart, so the tolerance is a square: with 0.01, being 0.009
                // off on both axes passes.
                var ok = MathF.Abs(p.X - e.Number) <= e.Tolerance && MathF.Abs(p.Y - e.Y) <= e.Tolerance;
                return (ok, $"({F(p.X)}, {F(p.Y)})");
            }
            case "sprite":
            {
                var r = o.GetComponent<SpriteRenderer>();
                return (r?.SpriteName == e.Text, $"sprite \"{r?.SpriteName}\"");
            }
            case "clip":
            {
                var r = o.GetComponent<SpriteRenderer>();
                var clip = r?.ClipName;
                return (clip == e.Text, clip == null ? "no clip playing" : $"clip \"{clip}\"");
            }
            case "animator":
            {
                var a = o.GetComponent<Animator>();
                if (a == null) return (false, "no animator");
                // A disabled animator fails even when its state matches.
                return (a.Enabled && a.State == e.Text, a.Enabled ? $"state \"{a.State}\"" : "a disabled animator");
            }
        }
        // Fails for a kind with no case here, so a kind added to the parser alone shows up at
        // once.
        return (false, "an unknown expectation");
    }
}
