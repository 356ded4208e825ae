using Engine.Core;

/// <summary>The frame round the skill rows; its buttons are answered by the shop itself, so these do nothing.</summary>
public class SkillsFrameBihaviour : Component
{
    public void InitSkill() { }
    public void Play() { }
    public void OnSkillClick() { }
    public void LeftRotate() { }
    public void RightRotate() { }
}
