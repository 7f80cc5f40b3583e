namespace Sudsy.Game.ads.networks;

/// <summary>How a video of the second network ended; the numbers are part of its contract.</summary>
public enum VideoResult { Failed = 0, Skipped = 1, Finished = 2 }
