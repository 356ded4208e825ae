/// <summary>Which screen of the menu's shop shows.</summary>
public enum ShopState
{
    ChoiceShark = 0,
    ChoiceOrnaiment = 1,
    SkillPanel = 2,
    ChooseLevel = 3,
}
