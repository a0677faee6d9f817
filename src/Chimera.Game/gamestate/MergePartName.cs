namespace Chimera.Game.GameState;

/// <summary>
/// Body parts and the branch pieces of the organ parts. Member names name the part templates and the part
/// records of the record store; values index the skin-ownership text and give the scan order of the parts.
/// The branch pieces start at <see cref="FootL_0"/> (25) and end at 67.
/// </summary>
public enum MergePartName
{
    Cheetah_Legs = 0,
    Crocodile_Tail = 1,
    Eagle_Wings = 2,
    Elephant_Head = 3,
    Frog_Arms = 4,
    Giraffe_Head = 5,
    Human_Arms = 6,
    Human_Body = 7,
    Human_Head = 8,
    Human_Legs = 9,
    Monkey_Arms = 10,
    Rabbit_Legs = 11,
    Rhino_Head = 12,
    Shark_Fin = 13,
    Turtle_Shell = 14,
    Snowleo_Legs = 15,
    MAX = 16,
    Bone_Arms = 17,
    Bone_Body = 18,
    Bone_Head = 19,
    Bone_Legs = 20,
    Organ_Arms = 21,
    Organ_Body = 22,
    Organ_Head = 23,
    Organ_Legs = 24,

    // Branch pieces of Organ_Legs.
    FootL_0 = 25,
    FootL_1 = 26,
    FootL_2 = 27,
    FootR_0 = 28,
    FootR_1 = 29,
    FootR_2 = 30,
    LegL_0 = 31,
    LegL_1 = 32,
    LegR_0 = 33,
    LegR_1 = 34,

    // Branch pieces of Organ_Arms.
    HandL_0 = 35,
    HandL_1 = 36,
    HandR_0 = 37,
    HandR_1 = 38,
    ArmL_0 = 39,
    ArmL_1 = 40,
    ArmR_0 = 41,
    ArmR_1 = 42,

    // Branch pieces of Organ_Body.
    Heart_0 = 43,
    Heart_1 = 44,
    Heart_2 = 45,
    Lung_0 = 46,
    Lung_1 = 47,
    Rib_0 = 48,
    Rib_1 = 49,
    Rib_2 = 50,
    Spine_0 = 51,
    Spine_1 = 52,
    Stomach_0 = 53,
    Stomach_1 = 54,

    // Branch pieces of Organ_Head.
    Skull_0 = 55,
    Skull_1 = 56,
    Skull_2 = 57,
    Brain_0 = 58,
    Brain_1 = 59,
    EyeL_0 = 60,
    EyeR_0 = 61,
    Jaw_0 = 62,
    Jaw_1 = 63,
    EarL_0 = 64,
    EarR_0 = 65,
    Nose_0 = 66,
    Tongue_0 = 67,
}
