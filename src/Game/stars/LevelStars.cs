using core.level;
using data;
using main;
using Platform;
using Platform.Logging;

namespace stars;

/// <summary>Scores a level at its win and keeps the best per level in the player's records.</summary>
public static class LevelStars
{
    /// <summary>The stars of the level won last; none before a win.</summary>
    public static StarScore? last { get; private set; }

    /// <summary>True when the level won last beat its best stars (a first win always does).</summary>
    public static bool lastWasBest { get; private set; }

    /// <summary>The level's win: its stars from the strokes, the wrong drops and the par of the stencils won.</summary>
    public static void Score(Masks masks)
    {
        var host = masks.host;
        int brush = host.scenes.FindFirst<Brush>()?.brushSize ?? 0;
        int par = masks.wonStencils.Sum(m => StrokePar.For(m.FreePixels, brush));
        var score = StarScore.Of(true, Masks.s_WrongDrops, masks.strokes, par);
        last = score;
        string key = LevelSource.Of(host).StarsKey;
        var best = Load();
        lastWasBest = best.Offer(key, score.count);
        if (lastWasBest)
        {
            ObjectSaver.SaveObject(best);
        }
        Log.Info($"Stars for {key}: {score.count} (strokes {score.strokes} of par {score.par}, {(score.noWrongDrop ? "no wrong drop" : "a wrong drop")}).");
    }

    public static BestStars Load()
    {
        var best = new BestStars();
        if (ObjectSaver.ObjectExist<BestStars>())
        {
            ObjectSaver.LoadObject(ref best);
        }
        return best;
    }
}
