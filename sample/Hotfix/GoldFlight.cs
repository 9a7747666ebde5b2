using HostEngine;
using UiKit;

namespace Hotfix;

/// <summary>
/// A coin that pops out of the crystal as the drill digs and flies along a curve into the purse, and again as soon as it
/// has landed. The flight is timed by the tweens, so that however the frames are paced, one coin is in the air.
/// </summary>
public sealed class GoldFlight(GComponent view)
{
    private const string CoinUrl = "ui://Mine/coin";
    private const float Seconds = 1;
    private const float Size = 44;

    // From the upper part of the gem, leaving its middle in view.
    private const float Rise = 64;

    private GObject? _coin;

    /// <summary>Sends the coin on its first flight; each landing sends it on the next.</summary>
    public void Start()
    {
        if (_coin is null && NewCoin() is { } coin)
            Launch(_coin = coin);
    }

    /// <summary>The coin from the crystal's top to the purse's coin, over a curve that first rises out of the crystal.</summary>
    private void Launch(GObject coin)
    {
        var from = Centre(view.GetChild("crystal")) + new Vector2(0, -Rise);
        var to = Centre(view.GetChild("coin"));
        var rise = new Vector2(from.x + HostEngine.Random.Range(-120f, 120f), from.y - 240);
        var sweep = new Vector2(to.x + 180, to.y + 120);
        coin.xy = new Vector2(from.x - Size / 2, from.y - Size / 2);
        coin.visible = true;
        view.SetChildIndex(coin, view.numChildren - 1);

        // The coin's node lies in its parent at the top left corner, with y up.
        var path = new KXBezierPath([Corner(from), Corner(rise), Corner(sweep), Corner(to)]);
        Kinetix.moveLocal(coin.displayObject.sceneNode, path, Seconds)
            .setEase(KinetixType.easeInOutQuad)
            .setOnComplete(() => Launch(coin));
    }

    private GObject? NewCoin()
    {
        var coin = UIPackage.CreateObjectFromURL(CoinUrl);
        if (coin is null)
            return null;

        coin.SetSize(Size, Size);
        coin.touchable = false;
        view.AddChild(coin);
        return coin;
    }

    private static Vector2 Centre(GObject place) => place.pivotAsAnchor
        ? place.xy
        : new Vector2(place.x + place.width / 2, place.y + place.height / 2);

    private static Vector3 Corner(Vector2 centre) => new(centre.x - Size / 2, -(centre.y - Size / 2), 0);
}
