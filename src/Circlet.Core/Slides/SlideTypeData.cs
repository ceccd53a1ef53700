namespace Circlet.Core.Slides;

/// <summary>One slide shape as written in a chart ("-", "&lt;", "V", "pp" …) with its paths by distance.</summary>
public sealed record SlideTypeData(string command, IReadOnlyList<SlideInfoData> infos);
