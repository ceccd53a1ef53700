namespace Circlet.Editor.Preview.Skin;

/// <summary>The pictures of one button-note kind: single, simultaneous ("each"), break, and the EX overlay.</summary>
public sealed record NoteLooks(SkinSprite Single, SkinSprite Multi, SkinSprite Break, SkinSprite Ex);
