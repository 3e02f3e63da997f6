/*
 * Paints the game's pictures in memory and hands them over in a dictionary under string keys.
 * DrawAll makes 52 cards, a back, four trump signs and a few plain tiles, with new images on each
 * call. The caller owns them and gives the dictionary to UnloadAll when done, because raylib
 * images hold native memory that the garbage collector does not free.
 */
using Raylib_cs;

namespace Koz.Desktop.Art;

// Temporary pictures until the procedural art lands; deleted when it is merged.
public static class CardArt
{
    public const int CardWidth = 250;
    public const int CardHeight = 350;

    public static Dictionary<string, Image> DrawAll(Font? font = null)
    {
        var d = new Dictionary<string, Image>(StringComparer.Ordinal);
        string[] suits = ["karo", "maca", "kupa", "sinek"];
        foreach (var s in suits)
            for (var v = 2; v <= 14; v++)
            {
                // Starts fully transparent, so a 2-pixel margin stays clear around the white face.
                var img = Raylib.GenImageColor(CardWidth, CardHeight, new Color(0, 0, 0, 0));
                Raylib.ImageDrawRectangle(ref img, 2, 2, CardWidth - 4, CardHeight - 4, Color.White);
                Raylib.ImageDrawRectangleLines(ref img, new Rectangle(2, 2, CardWidth - 4, CardHeight - 4), 3, Color.DarkGray);
                var red = s is "kupa" or "karo";
                var c = red ? new Color(200, 20, 30, 255) : Color.Black;
                var rank = v switch { 11 => "J", 12 => "Q", 13 => "K", 14 => "A", _ => v.ToString() };
                Raylib.ImageDrawText(ref img, rank, 14, 10, 70, c);
                Raylib.ImageDrawText(ref img, s[..1].ToUpperInvariant(), 14, 90, 60, c);
                Raylib.ImageDrawRectangle(ref img, 80, 150, 120, 150, c);
                // The key is the suit name followed by the number, not the rank letter: the ace of
                // maca is "maca14".
                d[s + v] = img;
            }
        Image Plain(Color c, int w = CardWidth, int h = CardHeight) => Raylib.GenImageColor(w, h, c);
        var back = Plain(new Color(30, 60, 160, 255));
        Raylib.ImageDrawRectangleLines(ref back, new Rectangle(8, 8, CardWidth - 16, CardHeight - 16), 6, Color.White);
        d["arka"] = back;
        foreach (var s in suits) d["koz" + s] = Plain(s is "kupa" or "karo" ? Color.Red : Color.Black, 128, 128);
        d["acik"] = Plain(Color.Green, 128, 128);
        d["kapali"] = Plain(Color.Gray, 128, 128);
        d["home"] = Plain(Color.Orange, 128, 128);
        d["ayar"] = Plain(Color.LightGray, 128, 128);
        d["tema"] = Plain(Color.Purple, 128, 128);
        d["beyaz"] = Plain(Color.White, 8, 8);
        d["masa"] = Plain(new Color(20, 110, 50, 255), 270, 480);
        d["masa2"] = Plain(new Color(90, 30, 30, 255), 270, 480);
        return d;
    }

    public static void UnloadAll(Dictionary<string, Image> images)
    {
        foreach (var i in images.Values) Raylib.UnloadImage(i);
        // Emptying the dictionary leaves no entries pointing at freed memory, and a second call
        // then finds nothing to unload.
        images.Clear();
    }
}
