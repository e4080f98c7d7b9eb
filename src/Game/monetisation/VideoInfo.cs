namespace Game.Monetisation;

/// <summary>One cross-promotion video: the promoted game's package name and the video's address.</summary>
public sealed record VideoInfo(string gamePackName, string videoUrl);
