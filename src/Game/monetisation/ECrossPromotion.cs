namespace Game.Monetisation;

/// <summary>When a cross-promotion video shows.</summary>
public enum ECrossPromotion { Start = 0, EndGame = 1 }
