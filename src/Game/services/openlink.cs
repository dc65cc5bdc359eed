// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using RampRush.Engine.SceneGraph;

namespace RampRush.Game.Services;

// The game's own name for this component is all lowercase.
#pragma warning disable CS8981
/// <summary>The three cross-promotion buttons: each opens the store page of one of our other games.</summary>
public class openlink : Component
{
    public void Click1() => StoreLinks.Open(StoreLinks.Current.CrossPromotion1, "crossPromotion1");
    public void Click2() => StoreLinks.Open(StoreLinks.Current.CrossPromotion2, "crossPromotion2");
    public void Click3() => StoreLinks.Open(StoreLinks.Current.CrossPromotion3, "crossPromotion3");
}
#pragma warning restore CS8981
