using OrvBasic.Common;

namespace OrvBasic.AD.OrvAD;

public partial class OrvAD
{
    /// <summary>Shows every ad once per run of choices, in a fresh random order each run.</summary>
    public class PlayUnit_Random : PlayUnit
    {
        public int curindex;

        /// <summary>The order of the current run.</summary>
        public int[] indexarr = Array.Empty<int>();

        /// <summary>Ads chosen so far.</summary>
        public int playcount;

        public override void NextItem()
        {
            var n = playlist.Count;
            if (n == 0)
                return;
            if (playcount % n == 0)
                indexarr = CommonTool.RandomNums(n, n);
            playcount++;
            curitem = playlist[indexarr[curindex]];
            curindex = (curindex + 1) % n;
        }
    }
}
