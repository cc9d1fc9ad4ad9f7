namespace Platformer.Engine;

/// <summary>What a press on a shown ad hits.</summary>
public enum AdHit { Nothing, Ad, Close }
