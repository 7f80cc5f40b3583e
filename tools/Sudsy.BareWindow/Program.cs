/*
 * Opens a bare MonoGame window, draws a given number of frames as fast as it can and prints what
 * they cost, as a floor to compare the game's own window figures with. Draw counts the frames;
 * Update reads that count to skip the warm-up, add up loop and processor time, and end the run.
 * StatsLine turns the sums into averages, so it is called only after Run has returned.
 */
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// Usage: Sudsy.BareWindow [FRAMES]. Prints one line in the shape of the game's --stats window line.
var frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 600;
// A missing, unreadable, zero or negative argument has already become 600 here.
using var game = new Sudsy.BareWindow.Bare(frames);
game.Run();
Console.WriteLine(game.StatsLine());

namespace Sudsy.BareWindow
{
    /// <summary>Clears and draws one sprite with SpriteBatch each frame, timed as the game times its window.</summary>
    internal sealed class Bare : Game
    {
        private const int WarmUpFrames = 10;
        private readonly int _frames;
        private SpriteBatch? _batch;
        private Texture2D? _sprite;
        private double _firstFrameMs = -1;
        private long _drawn;
        private long _lastUpdate;
        private double _loopMs;
        private int _loops;
        private readonly Process _self = Process.GetCurrentProcess();
        private TimeSpan _cpuStart, _cpuEnd;

        public Bare(int frames)
        {
            _frames = frames;
            _ = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = 1280,
                PreferredBackBufferHeight = 720,
                SynchronizeWithVerticalRetrace = false,
            };
            // With neither a fixed step nor vertical sync the loop never waits for a clock; either
            // one would put its pause into the measured frame time.
            IsFixedTimeStep = false;
        }

        protected override void LoadContent()
        {
            _batch = new SpriteBatch(GraphicsDevice);
            _sprite = new Texture2D(GraphicsDevice, 64, 64);
            var pixels = new Color[64 * 64];
            for (var i = 0; i < pixels.Length; i++) pixels[i] = new Color(79, 179, 232);
            _sprite.SetData(pixels);
        }

        protected override void Update(GameTime gameTime)
        {
            var now = Stopwatch.GetTimestamp();
            // Times from one Update to the next, so a whole loop with Draw and presenting is
            // counted. The first interval added runs from the Update that sees 10 drawn frames to
            // the one that sees 11; a run of 600 gives 590.
            if (_drawn > WarmUpFrames) { _loopMs += Stopwatch.GetElapsedTime(_lastUpdate, now).TotalMilliseconds; _loops++; }
            _lastUpdate = now;
            if (_drawn >= WarmUpFrames)
            {
                // Process keeps the figures it has read, so without Refresh the processor time
                // would not move.
                _self.Refresh();
                _cpuEnd = _self.TotalProcessorTime;
                // Processor time starts at the same Update as the first counted interval, so both
                // averages share the divisor _loops.
                if (_drawn == WarmUpFrames) _cpuStart = _cpuEnd;
            }
            if (_drawn >= _frames) Exit();
            base.Update(gameTime);
        }

        protected override void Draw(GameTime gameTime)
        {
            GraphicsDevice.Clear(Color.CornflowerBlue);
            _batch!.Begin();
            _batch.Draw(_sprite, new Vector2(600, 320), Color.White);
            _batch.End();
            // Taken after the sprite batch ends but before the frame is presented; -1 marks that
            // no frame has been drawn yet.
            if (_firstFrameMs < 0) _firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            _drawn++;
            base.Draw(gameTime);
        }

        /// <summary>
        /// Runs of 10 frames or fewer count no loops; Math.Max then divides by 1 and the averages
        /// print as 0.
        /// </summary>
        public string StatsLine() =>
            $"bare: {_drawn} frames, first frame drawn {_firstFrameMs:0} ms after start, whole frame {_loopMs / Math.Max(1, _loops):0.000} ms, " +
            $"cpu {(_cpuEnd - _cpuStart).TotalMilliseconds / Math.Max(1, _loops):0.000} ms/frame, " +
            $"peak memory {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024):0} MB";

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                _sprite?.Dispose();
                _batch?.Dispose();
                _self.Dispose();
            }
            base.Dispose(disposing);
        }
    }
}
