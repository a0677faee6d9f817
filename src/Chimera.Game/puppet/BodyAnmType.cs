namespace Chimera.Game.Puppet;

/// <summary>
/// Animation states of a puppet; each value indexes the bool it turns on in <see cref="PuppetFrankAnimator"/>'s
/// table. <see cref="MAX"/> sits in the middle and has a row of its own.
/// </summary>
public enum BodyAnmType
{
    NONE = 0,
    IDLE = 1,
    RUN = 2,
    SWIM = 3,
    CLAMB = 4,
    FLY = 5,
    BOXING = 6,
    CLAMB_ON = 7,
    WALK = 8,
    BALANCE = 9,
    SPRINT = 10,
    HANG = 11,
    SHIMMY = 12,
    JUMP = 13,
    STEP = 14,
    INJECT = 15,
    HEADER = 16,
    CAREFUL = 17,
    INJECT_WALK = 18,
    JUMP_FAIL = 19,
    MAX = 20,
    DOWMSTAIR = 21,
    SWIMFALSE = 22,
    HATDANCE = 23,
    SKINDANCE = 24,
    BONE = 25,
    ATK_IDLE = 26,
}
