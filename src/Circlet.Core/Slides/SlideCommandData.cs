namespace Circlet.Core.Slides;

/// <summary>A shape that joins two given buttons: its command as written from that start, its centre distance and path.</summary>
public sealed record SlideCommandData(string Command, int CenterDistance, SlidePathData Path);
