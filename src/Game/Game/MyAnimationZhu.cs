/// <summary>The runner's animation states; the value is the state's slot and the controller's "Index".</summary>
public enum MyAnimationZhu
{
    pao = 0,
    duantiao = 1,
    zhongtiao = 2,
    changtiao = 3,
    zhuangqiang = 4,
    fangun = 5,
    zuihoucheng = 6,
    MaxNumber = 7,
}
