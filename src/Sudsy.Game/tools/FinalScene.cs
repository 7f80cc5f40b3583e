using System.Numerics;
using Sudsy.Engine;

namespace Sudsy.Game.tools;

/// <summary>Leaves bite marks: a copy of the scene's "DepthMask", which cuts its shape out of what it lies on.</summary>
public sealed class FinalScene : Script
{
    public void AddMask(Vector2 point)
    {
        var x = point.X;
        var y = point.Y;
        Log.Info("Rect Start");
        if (-1.91f < y && x < 2.4f && -2.4f < x && y < 0f)
        {
            Obj("eatingsound").Audio.Play();
            // The scene keeps its mask out of play; each copy is a bite of its own, for good.
            var mask = Runtime.FindIncludingInactive("DepthMask");
            if (mask != null)
            {
                var copy = Runtime.Copy(mask, new Vector3(x, y, 0));
                copy.LocalEulerAngles = Vector3.Zero;
                copy.SetActive(true);
            }
            Log.Info("In To The Rect Start");
        }
        Log.Info("Rect End");
    }
}
