/// <summary>Something that can be hurt, in hit points.</summary>
public interface IDamage
{
    void Damage(int damagePoints);
}
