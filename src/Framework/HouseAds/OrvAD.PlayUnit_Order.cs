namespace OrvBasic.AD.OrvAD;

public partial class OrvAD
{
    /// <summary>Goes through the ads in list order, round and round.</summary>
    public class PlayUnit_Order : PlayUnit
    {
        public int curindex;

        public override void NextItem()
        {
            if (playlist.Count == 0)
                return;
            curitem = playlist[curindex];
            curindex = (curindex + 1) % playlist.Count;
        }
    }
}
