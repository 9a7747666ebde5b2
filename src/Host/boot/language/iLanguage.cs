/// <summary>The texts of the boot screens in one language.</summary>
public interface iLanguage
{
    string getText(int index);
}
