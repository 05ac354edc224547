using Platform;

namespace OrvBasic.AD.OrvAD;

public partial class OrvAD
{
    /// <summary>
    /// One rotating display of one position: chooses an ad every <see cref="dur"/> seconds of the game
    /// clock and hands it to <see cref="OnPlay"/> once its image is there, at most once per choice.
    /// </summary>
    public abstract class PlayUnit
    {
        public Action<OrvADItemStruct>? OnPlay;

        public OrvAD mgr = null!;

        public float dur;

        /// <summary>The ads of the position when the unit was made; later ones are not added.</summary>
        public List<OrvADItemStruct> playlist = new();

        /// <summary>The ad chosen and not yet handed over.</summary>
        public OrvADItemStruct? curitem;

        public bool playing;

        /// <summary>Set by <see cref="Close"/>; the client drops the unit at its next update.</summary>
        public bool closed;

        /// <summary>Game-clock time of the next choice.</summary>
        public float timer;

        public void Init(OrvAD mgr, List<OrvADItemStruct> playlist, float dur)
        {
            this.mgr = mgr;
            this.playlist = playlist;
            this.dur = dur;
        }

        public void Play() => playing = true;

        public void Close() => closed = true;

        public void OnUpdate()
        {
            if (!playing)
                return;
            var now = Time.GameTime;
            if (now > timer)
            {
                timer = now + dur;
                NextItem();
                if (curitem == null)
                    return;
                if (curitem.texture == null)
                    mgr.DownImg(curitem.ImgUrl);
            }
            if (curitem?.texture != null)
            {
                var item = curitem;
                curitem = null;
                OnPlay?.Invoke(item);
            }
        }

        /// <summary>Chooses the next ad into <see cref="curitem"/>; leaves it as it is when there is none.</summary>
        public abstract void NextItem();
    }
}
